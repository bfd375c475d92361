namespace Lanecaster.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    string? _text = "";
    // Shown instead of a string while _showsNumber, after the prefix: a counter that changes every few frames
    // makes no string to be drawn.
    int _number;
    string? _prefix;
    bool _showsNumber;

    /// <summary>The longest prefix a number is shown after without a string being made for it.</summary>
    public const int MaxNumberPrefix = 32;

    /// <summary>What is shown. A number set through <see cref="SetNumber"/> reads as its string, made on the first read.</summary>
    public string text
    {
        get
        {
            if (_showsNumber)
            {
                _text = _prefix == null ? _number.ToString() : _prefix + _number.ToString();
                _showsNumber = false;
            }
            return _text!;
        }
        set
        {
            _text = value;
            _showsNumber = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> after <paramref name="prefix"/>, as <c>prefix + value.ToString()</c> would read,
    /// without making that string unless <see cref="text"/> is read.
    /// </summary>
    public void SetNumber(int value, string? prefix = null)
    {
        if (prefix is { Length: > MaxNumberPrefix })
        {
            text = prefix + value.ToString();
            return;
        }
        _number = value;
        _prefix = string.IsNullOrEmpty(prefix) ? null : prefix;
        _showsNumber = true;
    }

    /// <summary>The number shown and what comes before it, when one was set and <see cref="text"/> has not been read or set since.</summary>
    public bool TryGetNumber(out int value, out string? prefix)
    {
        value = _number;
        prefix = _prefix;
        return _showsNumber;
    }

    /// <inheritdoc cref="TryGetNumber(out int, out string?)"/>
    public bool TryGetNumber(out int value) => TryGetNumber(out value, out _);

    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool outline;
}
