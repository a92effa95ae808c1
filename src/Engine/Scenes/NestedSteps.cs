using System.Collections;

namespace Runner.Engine;

/// <summary>
/// The steps of a sliced scene build, where a step that yields another sequence of steps runs
/// that sequence in its place (its first step at once, the rest in the frames that follow). A step
/// that yields an <see cref="IPendingOperation"/> still under way (a scene it waits for) is
/// <see cref="Waiting"/>: running more steps in that frame would only ask again.
/// </summary>
internal sealed class NestedSteps(IEnumerator outer) : IEnumerator
{
    private readonly Stack<IEnumerator> stack = new([outer]);

    public object? Current => null;

    /// <summary>Whether the last step waits for an operation that has not completed.</summary>
    public bool Waiting { get; private set; }

    public bool MoveNext()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
                continue;
            }

            Waiting = top.Current is IPendingOperation { IsDone: false };
            return true;
        }

        Waiting = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
