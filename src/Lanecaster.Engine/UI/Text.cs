namespace Lanecaster.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    string? _text = "";
    // Shown instead of a string while _showsNumber: a counter that changes every few frames makes no string to be drawn.
    int _number;
    bool _showsNumber;

    /// <summary>What is shown. A number set through <see cref="SetNumber"/> reads as its string, made on the first read.</summary>
    public string text
    {
        get
        {
            if (_showsNumber)
            {
                _text = _number.ToString();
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

    /// <summary>Shows <paramref name="value"/> as <c>value.ToString()</c> would, without making that string unless <see cref="text"/> is read.</summary>
    public void SetNumber(int value)
    {
        _number = value;
        _showsNumber = true;
    }

    /// <summary>The number shown, when one was set and <see cref="text"/> has not been read or set since.</summary>
    public bool TryGetNumber(out int value)
    {
        value = _number;
        return _showsNumber;
    }

    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool outline;
}
