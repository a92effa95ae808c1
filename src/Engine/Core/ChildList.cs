using System.Collections;

namespace Runner.Engine;

/// <summary>
/// A read-only view of a transform's children. Walking the hierarchy happens every frame (layout,
/// destruction, searches), so its enumerator is the list's own struct and a foreach allocates
/// nothing; seen as an interface it is an ordinary read-only list.
/// </summary>
public readonly struct ChildList(List<Transform> list) : IReadOnlyList<Transform>
{
    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
