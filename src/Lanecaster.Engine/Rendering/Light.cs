using System.Numerics;

namespace Lanecaster.Engine;

public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f, 1f);
    /// <summary>World direction the light travels; the transform's forward.</summary>
    public Vector3 direction => transform.forward;
}
