namespace Lanecaster.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool outline;
}
