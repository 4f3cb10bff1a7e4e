using System.Collections;

namespace VelvetRope.Engine.Core;

/// <summary>A read-only view of a transform's children, in order, whose foreach needs no allocation.</summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> list;

    internal TransformChildren(List<Transform> list) => this.list = list;

    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
