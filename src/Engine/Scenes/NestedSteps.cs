using System.Collections;

namespace Runner.Engine;

/// <summary>
/// The steps of a sliced scene build, where a step that yields another sequence of steps runs
/// that sequence in its place (its first step at once, the rest in the frames that follow).
/// </summary>
internal sealed class NestedSteps(IEnumerator outer) : IEnumerator
{
    private readonly Stack<IEnumerator> stack = new([outer]);

    public object? Current => null;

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

            return true;
        }

        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
