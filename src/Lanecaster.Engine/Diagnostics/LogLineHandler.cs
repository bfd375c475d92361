using System.Runtime.CompilerServices;

namespace Lanecaster.Engine;

/// <summary>
/// Builds a line for <see cref="Debug.Log(ref LogLineHandler)"/> in a buffer kept per thread, so a line logged in
/// play costs no garbage while nothing captures the log. Values are written as their own text formatting writes
/// them (the current culture), so the line is the one string concatenation would give.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    [ThreadStatic] static char[]? _spare;

    char[] _buffer;
    int _length;

    public LogLineHandler(int literalLength, int formattedCount)
    {
        // Taken while in use, so a value whose formatting logs a line of its own cannot write into this one.
        _buffer = _spare ?? new char[Math.Max(256, literalLength + formattedCount * 11)];
        _spare = null;
        _length = 0;
    }

    public void AppendLiteral(string value) => Append(value);

    public void AppendFormatted(string? value) => Append(value);

    // Whole numbers, the values play logs, formatted without going through an interface: code not yet optimised
    // would box them there.
    public void AppendFormatted(int value) => AppendFormatted(value, null);

    public void AppendFormatted(int value, string? format)
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(0);
        _length += written;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = _length;
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, null)) Grow(0);
            _length += written;
        }
        else
        {
            Append(value is IFormattable f ? f.ToString(format, null) : value?.ToString());
        }
        Align(start, alignment);
    }

    // As composite formatting pads: a positive width on the left, a negative one on the right.
    void Align(int start, int alignment)
    {
        int width = Math.Abs(alignment), written = _length - start;
        if (written >= width) return;
        int pad = width - written;
        if (_length + pad > _buffer.Length) Grow(pad);
        if (alignment > 0)
        {
            _buffer.AsSpan(start, written).CopyTo(_buffer.AsSpan(start + pad));
            _buffer.AsSpan(start, pad).Fill(' ');
        }
        else
        {
            _buffer.AsSpan(_length, pad).Fill(' ');
        }
        _length += pad;
    }

    void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _buffer.Length) Grow(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    void Grow(int needed)
    {
        var larger = new char[Math.Max(_buffer.Length * 2, _length + needed)];
        _buffer.AsSpan(0, _length).CopyTo(larger);
        _buffer = larger;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    /// <summary>Hands the buffer back for the next line.</summary>
    internal void Release()
    {
        _spare = _buffer;
        _length = 0;
    }
}
