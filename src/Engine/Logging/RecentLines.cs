namespace Bakeshop.Engine.Logging;

/// <summary>
/// The most recent log lines, oldest first, kept in one character ring so that writing a line
/// allocates nothing: a line becomes a string only when it is read (and that string is kept
/// until the line falls out). Holds up to <c>keep</c> lines, fewer when they are long.
/// Writers hold the log's gate; readers take it here.
/// </summary>
public sealed class RecentLines : IReadOnlyList<string>
{
    /// <summary>Room for this many characters a line on average.</summary>
    private const int CharsPerLine = 64;
    private const int MinimumChars = 4096;

    private readonly Lock _gate;
    private readonly int _keep;
    private readonly int _capacity;
    private readonly int[] _start;
    private readonly int[] _length;
    private readonly string?[] _strings;
    private char[]? _text;
    private int _oldest;
    private int _count;
    private int _head;

    internal RecentLines(int keep, Lock gate)
    {
        _keep = System.Math.Max(1, keep);
        _gate = gate;
        _capacity = System.Math.Max(_keep * CharsPerLine, MinimumChars);
        _start = new int[_keep];
        _length = new int[_keep];
        _strings = new string?[_keep];
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    public string this[int index]
    {
        get
        {
            lock (_gate)
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
                int slot = (_oldest + index) % _keep;
                return _strings[slot] ??= new string(_text!, _start[slot], _length[slot]);
            }
        }
    }

    /// <summary>Keeps a line; <paramref name="whole"/> is the line as a string when the caller has one.</summary>
    internal void Add(ReadOnlySpan<char> line, string? whole)
    {
        _text ??= new char[_capacity];
        if (line.Length > _capacity)
        {
            // Too long for the ring: only its beginning is kept there, the reader gets it whole.
            whole ??= new string(line);
            line = line[.._capacity];
        }

        if (_count == _keep)
        {
            Drop();
        }

        // An empty line still takes one character, so that no two lines start at the same place.
        int occupied = System.Math.Max(1, line.Length);
        int start = _head;
        int taken = occupied;
        if (start + occupied > _capacity)
        {
            // The tail end is too short: leave it empty and start again at the beginning.
            taken += _capacity - start;
            start = 0;
        }

        while (_count > 0 && ((_start[_oldest] - _head + _capacity) % _capacity) < taken)
        {
            Drop();
        }

        int slot = (_oldest + _count) % _keep;
        line.CopyTo(_text.AsSpan(start));
        _start[slot] = start;
        _length[slot] = line.Length;
        _strings[slot] = whole;
        _count++;
        _head = (start + occupied) % _capacity;
    }

    internal void Clear()
    {
        Array.Clear(_strings);
        _oldest = 0;
        _count = 0;
        _head = 0;
    }

    private void Drop()
    {
        _strings[_oldest] = null;
        _oldest = (_oldest + 1) % _keep;
        _count--;
        if (_count == 0)
        {
            _oldest = 0;
            _head = 0;
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
