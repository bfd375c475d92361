using System.Numerics;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The lit shader's light, as the uniforms give it, and its lighting worked out on the CPU for faces whose
/// normal is the same at every pixel: there the result cannot vary across the face, so only the haze is left
/// for the rasteriser.
/// </summary>
internal readonly struct SceneLight
{
    /// <summary>The direction the light travels, normalised (straight down when none is given).</summary>
    public readonly Vector3 Direction;
    public readonly Vector3 Color, SkyAmbient, GroundAmbient;

    public SceneLight(in LightView l)
    {
        Direction = l.Direction.LengthSquared() > 0 ? Vector3.Normalize(l.Direction) : -Vector3.UnitY;
        Color = l.Color;
        SkyAmbient = l.SkyAmbient;
        GroundAmbient = l.GroundAmbient;
    }

    /// <summary>
    /// The colour of a face with this (not necessarily unit) normal before the haze: the lit fragment shader's
    /// diffuse, ambient, emission and shoulder, step for step.
    /// </summary>
    public Vector3 Shade(Vector3 normal, Vector3 albedo, float emission)
    {
        Vector3 n = Vector3.Normalize(normal);
        float facing = Vector3.Dot(n, -Direction);
        float diffuse = MathF.Max(facing, 0) * 0.85f + 0.15f * (facing * 0.5f + 0.5f);
        float t = n.Y * 0.5f + 0.5f;
        Vector3 ambient = GroundAmbient * (1 - t) + SkyAmbient * t;
        Vector3 rgb = albedo * (ambient + Color * diffuse + new Vector3(emission));
        return new Vector3(Shoulder(rgb.X), Shoulder(rgb.Y), Shoulder(rgb.Z));
    }

    /// <summary>Straight up to 0.8, then easing towards 1 instead of clipping.</summary>
    private static float Shoulder(float c) => MathF.Min(c, 0.8f) + 0.2f * (1 - MathF.Exp(-MathF.Max(c - 0.8f, 0) / 0.2f));
}

/// <summary>
/// The distance haze: colours fade towards the sky's bottom colour between a quarter of the view's reach
/// (at most 120) and all of it, by at most 60%.
/// </summary>
internal readonly struct SceneHaze
{
    public readonly Vector3 Color;
    public readonly float Start, End;

    public SceneHaze(Vector3 color, float cameraFar)
    {
        Color = color;
        End = MathF.Min(cameraFar, 120);
        Start = End * 0.25f;
    }

    /// <summary>The lit fragment shader's haze, for a point at <paramref name="distance"/> from the eye.</summary>
    public Vector3 Apply(Vector3 rgb, float distance)
    {
        float haze = Math.Clamp((distance - Start) / (End - Start), 0, 1) * 0.6f;
        return rgb + (Color - rgb) * haze;
    }
}
