/*
 * Each append writes at _length and moves it forward, so the line is always the first _length
 * characters of the rented array. When the text no longer fits, the array is exchanged for a
 * larger rented one. A caller makes its appends, reads Text, then calls Release; the span from
 * Text points into the rented array, so it must be used up before another append or Release.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Bakeshop.Engine.Logging;

/// <summary>
/// Builds an interpolated log line in a pooled character buffer instead of a new string, so
/// <c>log.Info($"Count={count}")</c> allocates nothing. Numbers are written in the invariant
/// culture, as every log line is.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private char[] _buffer;
    private int _length;

    public LogLineHandler(int literalLength, int formattedCount)
    {
        // Guesses 16 characters a hole, with a floor of 64: 100 literal characters and 3 holes ask
        // for 148, while 6 and 1 (22) ask for 64. A low guess costs only a later Grow.
        _buffer = ArrayPool<char>.Shared.Rent(System.Math.Max(64, literalLength + (formattedCount * 16)));
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    /// <summary>
    /// A null string becomes an empty span, so it adds nothing to the line.
    /// </summary>
    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    public void AppendFormatted(string? value, int alignment) => AppendFormatted(value.AsSpan(), alignment);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment)
    {
        int start = _length;
        AppendFormatted(value);
        Align(start, alignment);
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Numbers, the usual holes of a log line, through a constrained call: the generic path's
    // interface check boxes them in code that is not yet optimised.
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = _length;
        AppendFormatted(value, format);
        Align(start, alignment);
    }

    /// <summary>
    /// TryFormat returns false when the rest of the buffer is too short, so the value is formatted
    /// again from the same place after each doubling, and _length moves only on success. A null
    /// value fails both interface checks and adds nothing.
    /// </summary>
    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
            {
                Grow(_buffer.Length * 2);
            }

            _length += written;
            return;
        }

        string? text = value is IFormattable f ? f.ToString(format, CultureInfo.InvariantCulture) : value?.ToString();
        AppendFormatted(text.AsSpan());
    }

    private void AppendNumber<TNumber>(TNumber value, string? format)
        where TNumber : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
        {
            Grow(_buffer.Length * 2);
        }

        _length += written;
    }

    /// <summary>Gives the buffer back to the pool; the handler is not used after it.</summary>
    internal void Release()
    {
        // The field is emptied before the array goes back, so a second Release on this handler
        // finds length 0 and does not return the same array twice.
        char[] buffer = _buffer;
        _buffer = [];
        _length = 0;
        if (buffer.Length > 0)
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The size of alignment is a minimum width and its sign picks the side; longer text is never
    /// cut. With start 10, "abc" and alignment 6, pad is 3: the text moves to 13, spaces fill 10 to
    /// 12, and _length becomes 16.
    /// </summary>
    private void Align(int start, int alignment)
    {
        int written = _length - start;
        int pad = System.Math.Abs(alignment) - written;
        if (pad <= 0)
        {
            return;
        }

        // Must come before any span is taken, since growing replaces _buffer.
        Ensure(pad);
        if (alignment > 0)
        {
            // Right-aligned: the text moves along and spaces go in front.
            _buffer.AsSpan(start, written).CopyTo(_buffer.AsSpan(start + pad));
            _buffer.AsSpan(start, pad).Fill(' ');
        }
        else
        {
            _buffer.AsSpan(_length, pad).Fill(' ');
        }

        _length += pad;
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            // Doubling alone may fall short: with 60 of 64 used and 100 more to come, 160 is
            // needed, not 128.
            Grow(System.Math.Max(_buffer.Length * 2, _length + more));
        }
    }

    private void Grow(int size)
    {
        char[] bigger = ArrayPool<char>.Shared.Rent(size);
        // Only the written part is copied, and this must happen before the old array is returned,
        // as the pool may then lend it to someone else.
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        char[] old = _buffer;
        _buffer = bigger;
        if (old.Length > 0)
        {
            ArrayPool<char>.Shared.Return(old);
        }
    }
}
