/// <summary>
/// An array list that keeps its buffer on <see cref="Clear"/> and grows geometrically (twice, at least
/// 32), so steady use allocates nothing. The indexer reaches any slot of the buffer, used or not.
/// </summary>
public class QuickList<T>
{
    public T[]? buffer;
    public int size;

    public QuickList() : this(8) { }

    public QuickList(int capacity)
    {
        buffer = capacity > 0 ? new T[capacity] : null;
    }

    public int Count => size;

    /// <summary>Length of the buffer (0 without one).</summary>
    public int Capacity => buffer?.Length ?? 0;

    public T this[int index]
    {
        get => (buffer ?? throw new IndexOutOfRangeException("the list has no buffer"))[index];
        set => (buffer ?? throw new IndexOutOfRangeException("the list has no buffer"))[index] = value;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) Grow();
        buffer![size++] = item;
    }

    public void Remove(T item)
    {
        if (buffer is null) return;
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < size; i++)
        {
            if (!eq.Equals(buffer[i], item)) continue;
            RemoveAt(i);
            return;
        }
    }

    public void RemoveAt(int index)
    {
        if (buffer is null || index < 0 || index >= size) return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    public void Clear() => size = 0;

    public void Release()
    {
        size = 0;
        buffer = null;
    }

    /// <summary>Shrinks the buffer to the used slots (none when empty).</summary>
    public void Trim()
    {
        if (size == 0) { buffer = null; return; }
        if (buffer is not null && size < buffer.Length)
        {
            var exact = new T[size];
            Array.Copy(buffer, exact, size);
            buffer = exact;
        }
    }

    /// <summary>Trims and returns the buffer itself (null when empty).</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    private void Grow()
    {
        int length = buffer is null ? 32 : Math.Max(32, buffer.Length * 2);
        var grown = new T[length];
        if (buffer is not null && size > 0) Array.Copy(buffer, grown, size);
        buffer = grown;
    }
}
