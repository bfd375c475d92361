/*
 * Takes four cases through one sequence: prepare the copy, perhaps change the shared material,
 * then read material and compare name, colour and emission as text.
 */
namespace Lanecaster.Engine.Tests.Rendering;

/// <summary>
/// A renderer's own material made ahead with <see cref="MeshRenderer.PrepareOwnMaterial"/> must stay unseen until
/// read, and then hold exactly what a copy made at that read would.
/// </summary>
public class OwnMaterialTests
{
    static string Describe(Material m) => $"{m.name} {m.color} {m.emission}";

    static readonly Material Gate = new("Gate", new Color(1f, 0.5f, 0f, 0.25f)) { emission = 0.5f };
    static readonly Material Other = new("Other", new Color(0.1f, 0.2f, 0.3f, 1f)) { emission = 2f };

    /// <summary>
    /// Expected texts format the colour through its own ToString, as Describe does, so they hold in
    /// whatever form it prints.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "shared", $"Gate (Instance) {Gate.color} 0.5" },
        { "no shared material", $"Default (Instance) {Color.white} 0" },
        { "shared material changed after", $"Other (Instance) {Other.color} 2" },
        { "shared material recoloured after", $"Gate (Instance) {Color.red} 0.5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_material_made_ahead_is_unseen_until_read_and_then_a_copy_as_of_that_read(string kind, string copy)
    {
        // A copy, because one case recolours it and the static Gate supplies the expected values.
        var shared = new Material(Gate);
        var r = GameObject.CreateTemplate("gate").AddComponent<MeshRenderer>();
        if (kind != "no shared material") r.sharedMaterial = shared;

        r.PrepareOwnMaterial();
        // Checked before material is read, since that read itself replaces sharedMaterial with the
        // renderer's own copy.
        Assert.Same(kind == "no shared material" ? null : shared, r.sharedMaterial);
        if (kind == "shared material changed after") r.sharedMaterial = new Material(Other);
        if (kind == "shared material recoloured after") shared.color = Color.red;

        var own = r.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.sharedMaterial);
        Assert.Equal(copy, Describe(own));
        // Writing to the own copy must not reach the material it was copied from.
        own.color = Color.white;
        Assert.Equal(kind == "shared material recoloured after" ? Color.red : Gate.color, shared.color);
    }
}
