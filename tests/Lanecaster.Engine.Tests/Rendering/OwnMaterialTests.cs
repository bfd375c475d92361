using System.Numerics;

namespace Lanecaster.Engine.Tests.Rendering;

/// <summary>
/// A renderer's own material is made once and then taken again: by the renderer's next life as a recycled clone,
/// and after <see cref="MeshRenderer.PrepareOwnMaterial"/>. Whichever way it comes, it must hold exactly what a
/// new copy would, and nobody else may see it change.
/// </summary>
public class OwnMaterialTests
{
    // The template, and what a new copy of its renderer's material holds.
    public static TheoryData<string, string> Templates => new()
    {
        { "shared", $"Skin (Instance) {new Color(0.2f, 0.4f, 0.6f, 0.8f)} 0.5" },
        { "no material", $"Default (Instance) {Color.white} 0" },
        { "own material", $"Skin (Instance) {new Color(0.9f, 0.1f, 0.1f, 1f)} 2" },
    };

    static GameObject Template(string kind, bool recycle)
    {
        var t = GameObject.CreateTemplate("coin");
        t.recycleClones = recycle;
        var r = t.AddComponent<MeshRenderer>();
        if (kind != "no material") r.sharedMaterial = new Material("Skin", new Color(0.2f, 0.4f, 0.6f, 0.8f)) { emission = 0.5f };
        if (kind == "own material")
        {
            r.material.color = new Color(0.9f, 0.1f, 0.1f, 1f);
            r.material.emission = 2f;
        }
        return t;
    }

    static string Describe(Material m) => $"{m.name} {m.color} {m.emission}";

    /// <summary>The second clone's material after the first clone's was read and recoloured, and whether it is the first one's object.</summary>
    static (string material, bool sameObject) Play(string kind, bool recycle)
    {
        GameObject template = null!;
        var host = Tests.Core.Core.Host(_ => template = Template(kind, recycle));
        host.Frame();
        var a = Component.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var first = a.GetComponent<MeshRenderer>()!.material;
        first.color = Color.red;
        first.emission = 7f;
        first.name = "renamed";
        Component.Destroy(a);
        host.Frames(3);
        var b = Component.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = b.GetComponent<MeshRenderer>()!.material;
        return (Describe(second), ReferenceEquals(first, second));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_recycled_renderer_takes_its_last_own_material_back_as_a_new_copy(string kind, string copy)
    {
        var (fresh, freshSame) = Play(kind, recycle: false);
        var (recycled, recycledSame) = Play(kind, recycle: true);

        Assert.False(freshSame);
        Assert.True(recycledSame);
        Assert.Equal(copy, fresh);
        Assert.Equal(copy, recycled);
    }

    [Fact]
    public void A_material_made_ahead_is_unseen_until_read_and_a_new_shared_one_gets_a_new_copy()
    {
        var shared = new Material("Gate", new Color(1f, 0.5f, 0f, 0.25f));
        var r = GameObject.CreateTemplate("gate").AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;

        r.PrepareOwnMaterial();
        Assert.Same(shared, r.sharedMaterial);
        var own = r.material;
        Assert.NotSame(shared, own);
        Assert.Equal("Gate (Instance) " + shared.color + " 0", Describe(own));

        // Within one life the own material is never handed out twice: who held the old one keeps it to themselves.
        var other = new Material("Other", Color.white);
        r.sharedMaterial = other;
        var next = r.material;
        Assert.NotSame(own, next);
        Assert.Equal("Other (Instance) " + Color.white + " 0", Describe(next));
        Assert.Equal("Gate (Instance) " + shared.color + " 0", Describe(own));
    }
}
