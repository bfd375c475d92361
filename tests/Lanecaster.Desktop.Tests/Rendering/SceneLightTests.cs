using System.Numerics;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class SceneLightTests
{
    // Light straight down, half-bright; a dim sky above and a dimmer ground below, so sums stay readable.
    static SceneLight Light(Vector3 direction) => new(new LightView
    {
        Direction = direction,
        Color = new Vector3(0.5f),
        SkyAmbient = new Vector3(0.2f),
        GroundAmbient = new Vector3(0.1f),
    });

    // Facing the light: full diffuse (0.85 + 0.15) over the sky; facing away: no diffuse over the ground; edge-on:
    // the wrap's 0.15 * 0.5 over the mean of both. Normals come unnormalised as the inverse transpose leaves them.
    [Theory]
    [InlineData(0, 1, 0, 0.7f)]
    [InlineData(0, 5, 0, 0.7f)]                // scaled: the length must not brighten it
    [InlineData(0, 0.001f, 0, 0.7f)]           // nor a tiny one dim it
    [InlineData(0, -1, 0, 0.1f)]
    [InlineData(1, 0, 0, 0.1875f)]
    [InlineData(0, 1, 1, 0.549892f)]           // 45 degrees: 0.85 cos + 0.15 (cos / 2 + 1/2) over 0.1 + 0.1 (cos / 2 + 1/2)
    public void A_face_is_lit_by_its_direction_alone(float x, float y, float z, float expected)
    {
        var rgb = Light(-Vector3.UnitY).Shade(new Vector3(x, y, z), Vector3.One, 0);
        Assert.Equal(expected, rgb.X, 5);
        Assert.Equal(rgb.X, rgb.Y);
        Assert.Equal(rgb.X, rgb.Z);
    }

    [Fact]
    public void The_colour_scales_each_channel_and_a_missing_light_direction_means_straight_down()
    {
        var rgb = Light(Vector3.Zero).Shade(Vector3.UnitY, new Vector3(1, 0.5f, 0), 0);
        Assert.Equal(0.7f, rgb.X, 5);
        Assert.Equal(0.35f, rgb.Y, 5);
        Assert.Equal(0f, rgb.Z, 5);
    }

    // Up to 0.8 the light passes unchanged; above it eases towards 1 (0.8 + 0.2 (1 - e^-(c - 0.8) / 0.2)) and never clips.
    [Theory]
    [InlineData(0.0f, 0.7f)]
    [InlineData(0.1f, 0.8f)]
    [InlineData(0.3f, 0.926424f)]
    [InlineData(2.3f, 0.999998f)]
    public void Emission_adds_light_and_bright_faces_ease_towards_white(float emission, float expected)
    {
        var rgb = Light(-Vector3.UnitY).Shade(Vector3.UnitY, Vector3.One, emission);
        Assert.Equal(expected, rgb.X, 5);
        Assert.True(rgb.X < 1);
    }
}

public class SceneHazeTests
{
    // Haze towards white from black, so the result is the haze's own weight: none nearer than a quarter of the
    // reach, rising linearly to 60% at the reach (the camera's far plane, but never beyond 120), and no more past it.
    [Theory]
    [InlineData(300, 10, 0)]
    [InlineData(300, 30, 0)]
    [InlineData(300, 75, 0.3f)]
    [InlineData(300, 120, 0.6f)]
    [InlineData(300, 500, 0.6f)]
    [InlineData(40, 10, 0)]
    [InlineData(40, 25, 0.3f)]
    [InlineData(40, 60, 0.6f)]
    public void The_haze_grows_with_distance_between_a_quarter_of_the_reach_and_all_of_it(float far, float distance, float expected)
    {
        var rgb = new SceneHaze(Vector3.One, far).Apply(Vector3.Zero, distance);
        Assert.Equal(expected, rgb.X, 5);
    }

    [Fact]
    public void The_haze_mixes_each_channel_towards_its_colour()
    {
        var rgb = new SceneHaze(new Vector3(1, 0, 0.5f), 120).Apply(new Vector3(0, 1, 0.5f), 75);
        Assert.Equal(new Vector3(0.3f, 0.7f, 0.5f), rgb, new Vector3Comparer(1e-5f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
