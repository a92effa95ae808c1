using System.Numerics;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Tooling.Autoplay;

using Avatar = Avatar;
using Game = Game;

/// <summary>
/// The bot's finger: taps, presses, drags and releases through the engine's injected pointer, the
/// same path a real pointer takes. A drag that would leave the screen lifts the finger and puts it
/// down again in the middle (the press frame itself steers nothing, as with a real finger).
/// </summary>
internal sealed class PointerHand(Runtime runtime)
{
    /// <summary>Height of the finger while it drags, as a share of the screen.</summary>
    public const float DragHeight = 0.22f;

    private static readonly Vector2[] FreeSpots =
    [
        new(0.5f, 0.22f), new(0.5f, 0.32f), new(0.35f, 0.26f), new(0.65f, 0.26f), new(0.5f, 0.45f), new(0.5f, 0.12f),
    ];

    private Vector2 position;

    public bool Held { get; private set; }

    private float Width => Math.Max(runtime.Backend.ScreenWidth, 1);

    private float Height => Math.Max(runtime.Backend.ScreenHeight, 1);

    /// <summary>A point of the screen (shares of width and height) with no interface element under it; null when none of a few is free.</summary>
    public Vector2? FreePoint(int preference)
    {
        var events = EventSystem.Current;
        for (int i = 0; i < FreeSpots.Length; i++)
        {
            var s = FreeSpots[(i + preference) % FreeSpots.Length];
            var p = new Vector2(s.X * Width, s.Y * Height);
            if (events is null || !events.IsPointerOverUI(p))
            {
                return p;
            }
        }

        return null;
    }

    public void Tap(Vector2 pixels)
    {
        Release();
        runtime.Pointer.InjectTap(pixels);
        position = pixels;
    }

    /// <summary>Puts the finger down (lifting it first when it is down).</summary>
    public bool PressFree()
    {
        if (FreePoint(0) is not { } p)
        {
            return false;
        }

        if (Held)
        {
            runtime.Pointer.InjectRelease();
        }

        runtime.Pointer.InjectPress(p);
        position = p;
        Held = true;
        return true;
    }

    /// <summary>Drags sideways by a share of the screen width; true when the finger moved (false: it was put down anew).</summary>
    public bool DragBy(float share)
    {
        if (!Held)
        {
            PressFree();
            return false;
        }

        float x = position.X + (share * Width);
        if (x < 0.1f * Width || x > 0.9f * Width)
        {
            PressFree();
            return false;
        }

        if (share != 0f)
        {
            position.X = x;
            runtime.Pointer.InjectMove(position);
        }

        return true;
    }

    public void Release()
    {
        if (Held)
        {
            runtime.Pointer.InjectRelease();
            Held = false;
        }
    }
}
