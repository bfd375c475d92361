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

public class FlatFacesTests
{
    static readonly Vector3 Up = Vector3.UnitY, Side = Vector3.UnitX;

    public static TheoryData<Vector3[], ushort[], bool> Meshes => new()
    {
        // Two faces of a box: each triangle one normal, the faces different.
        { [Up, Up, Up, Up, Side, Side, Side], [0, 1, 2, 0, 2, 3, 4, 5, 6], true },
        // A rounded strip: corners of one triangle lean different ways.
        { [Up, Vector3.Normalize(Up + Side), Side], [0, 1, 2], false },
        // Only the last triangle disagrees, at its last corner.
        { [Up, Up, Up, Side], [0, 1, 2, 1, 2, 3], false },
        // A normal shared by two faces is fine as long as each face agrees with itself.
        { [Up, Up, Up, Up], [0, 1, 2, 2, 1, 3], true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_meshes_whose_every_triangle_has_one_normal_count_as_flat(Vector3[] normals, ushort[] indices, bool flat)
    {
        Assert.Equal(flat, MeshBatch.FacesAreFlat(normals, indices));
    }
}
