using System.Collections;

namespace Kestrix.Ui;

/// <summary>
/// A read-only window on an element's children or components, read through the element: indexing and
/// foreach allocate nothing; it sees later changes, as the list it stands for does.
/// </summary>
public readonly struct ElementList<T> : IReadOnlyList<T> where T : class
{
    private readonly UIElement mOwner;
    private readonly bool mComponents;

    internal ElementList(UIElement owner, bool components)
    {
        mOwner = owner;
        mComponents = components;
    }

    public int Count => mComponents ? mOwner.ComponentCount : mOwner.ChildCount;

    public T this[int index] => (T)(object)(mComponents ? mOwner.GetComponentAt(index) : mOwner.GetChild(index));

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ElementList<T> mList;
        private int mIndex;

        internal Enumerator(ElementList<T> list)
        {
            mList = list;
            mIndex = -1;
        }

        public readonly T Current => mList[mIndex];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++mIndex < mList.Count;

        public void Reset() => mIndex = -1;

        public readonly void Dispose() { }
    }
}
