using System.Collections;

namespace Tavi.Engine;

/// <summary>
/// The children of a <see cref="Transform"/>, in order. A <c>foreach</c> over it walks the list
/// with a struct enumerator: hierarchy walks run every frame (layouts, component searches) and a
/// boxed enumerator per visited node would be garbage each time. As an interface it reads as
/// any read-only list.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal TransformChildren(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
