using System.Collections;

namespace GameLogics;

/// <summary>
/// A stack kept in a list whose index 0 is the top, readable at any depth.
/// Enumeration runs from the bottom to the top.
/// </summary>
public sealed class StackList<T> : IEnumerable<T>
{
    private readonly List<T> _list;
    private int _version;

    public StackList()
    {
        _list = new List<T>();
    }

    /// <summary>The collection's first item becomes the top.</summary>
    public StackList(IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        _list = new List<T>(collection);
    }

    public int Count => _list.Count;

    internal int Version => _version;

    public void Push(T item)
    {
        _list.Insert(0, item);
        _version++;
    }

    /// <summary>Removes and returns the top; an empty stack returns the default value and stays unchanged.</summary>
    public T? Pop()
    {
        if (_list.Count == 0)
        {
            return default;
        }
        T item = _list[0];
        _list.RemoveAt(0);
        _version++;
        return item;
    }

    /// <summary>Replaces the top (pushes when the stack is empty).</summary>
    public void Switch(T item)
    {
        Pop();
        Push(item);
    }

    public T? Peek(int index = 0) => index < _list.Count ? _list[index] : default;

    public bool TryPeek(out T? item, int index = 0)
    {
        if (index < _list.Count)
        {
            item = _list[index];
            return true;
        }
        item = default;
        return false;
    }

    /// <summary>Removes every item; the version is left alone, so a running enumeration goes on.</summary>
    public void Clear() => _list.Clear();

    public bool Contains(T item) => _list.Contains(item);

    internal T ItemAt(int index) => _list[index];

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private const int BeforeStart = -2;
        private const int AfterEnd = -1;

        private readonly StackList<T> _stack;
        private readonly int _version;
        private int _index;
        private T? currentElement;

        internal Enumerator(StackList<T> stack)
        {
            _stack = stack;
            _version = stack.Version;
            _index = BeforeStart;
            currentElement = default;
        }

        public bool MoveNext()
        {
            CheckVersion();
            if (_index == BeforeStart)
            {
                _index = _stack.Count - 1;
                bool any = _index >= 0;
                if (any)
                {
                    currentElement = _stack.ItemAt(_index);
                }
                return any;
            }
            if (_index == AfterEnd)
            {
                return false;
            }
            _index--;
            // A Clear during the enumeration does not stop it by version; it simply has nothing left.
            if (_index >= 0 && _index < _stack.Count)
            {
                currentElement = _stack.ItemAt(_index);
                return true;
            }
            _index = AfterEnd;
            currentElement = default;
            return false;
        }

        public readonly T Current
        {
            get
            {
                if (_index == BeforeStart)
                {
                    throw new InvalidOperationException("InvalidOperation_EnumNotStarted");
                }
                if (_index == AfterEnd)
                {
                    throw new InvalidOperationException("InvalidOperation_EnumEnded");
                }
                return currentElement!;
            }
        }

        readonly object? IEnumerator.Current => Current;

        public void Reset()
        {
            CheckVersion();
            _index = BeforeStart;
            currentElement = default;
        }

        public void Dispose()
        {
            _index = AfterEnd;
        }

        private readonly void CheckVersion()
        {
            if (_version != _stack.Version)
            {
                throw new InvalidOperationException("InvalidOperation_EnumFailedVersion");
            }
        }
    }
}
