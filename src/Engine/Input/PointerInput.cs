using System.Numerics;

namespace Runner.Engine;

/// <summary>What a backend reports of the primary pointer for one frame.</summary>
public struct PointerSample
{
    public bool Down;
    public bool PressedThisFrame;
    public bool ReleasedThisFrame;

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 Position;
}

/// <summary>
/// The primary pointer (mouse or first finger). Positions are screen pixels with the origin at the
/// bottom left. Tests and the autoplay bot inject presses, moves and releases through the same path
/// as the device; injected input is applied at the start of the next frame. An injected press owns
/// the pointer until its injected release, so a drag can span frames without a move on each.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<(int Kind, Vector2 Pos)> injected = new(16); // a tap or a drag's steps, queued without growing
    private bool injectedHeld;

    /// <summary>Pressed during this frame (also when pressed and released within it).</summary>
    public bool Pressed { get; private set; }

    public bool Held { get; private set; }

    public bool Released { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Fingers on the screen: 1 while the pointer is down, plus <see cref="OtherTouches"/>.</summary>
    public int TouchCount => (Held ? 1 : 0) + OtherTouches;

    /// <summary>Further fingers on the screen besides the pointer (none with a mouse; a test may put some down).</summary>
    public int OtherTouches { get; set; }

    /// <summary>While true, the device is ignored and only injected input counts.</summary>
    public bool InjectedOnly { get; set; }

    public void InjectPress(Vector2 position) => injected.Enqueue((0, position));

    public void InjectMove(Vector2 position) => injected.Enqueue((1, position));

    public void InjectRelease() => injected.Enqueue((2, Position));

    /// <summary>A press and release on the same frame.</summary>
    public void InjectTap(Vector2 position)
    {
        InjectPress(position);
        InjectRelease();
    }

    internal void Sample(IBackend backend)
    {
        Pressed = false;
        Released = false;
        if (injected.Count > 0 || InjectedOnly || injectedHeld)
        {
            while (injected.Count > 0)
            {
                var (kind, pos) = injected.Dequeue();
                switch (kind)
                {
                    case 0:
                        Pressed = true;
                        Held = true;
                        Position = pos;
                        break;
                    case 1:
                        Position = pos;
                        break;
                    default:
                        Released |= Held;
                        Held = false;
                        break;
                }
            }

            injectedHeld = Held;
            return;
        }

        var s = backend.ReadPointer();
        Pressed = s.PressedThisFrame;
        Released = s.ReleasedThisFrame;
        Held = s.Down;
        Position = s.Position;
    }
}
