using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Game.Content;

/// <summary>
/// The builders every content file uses. Arguments run in one order: name, parent, what it is (mesh and
/// material), where it stands (position, then size, then rotation), then options.
/// </summary>
public static class Kit
{
    // Anchors in a parent's rectangle.
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A new object under <paramref name="parent"/>: a template part under a template, else a live object.</summary>
    public static GameObject Child(string name, Transform? parent)
    {
        var go = parent != null && parent.gameObject.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>An empty object placed in its parent's space; Euler angles in degrees.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 position, Vector3? euler = null)
    {
        var go = Child(name, parent);
        go.transform.localPosition = position;
        if (euler is { } e) go.transform.localRotation = Quat.Euler(e);
        return go;
    }

    /// <summary>A primitive mesh drawn with a shared material.</summary>
    public static GameObject Part(string name, Transform? parent, PrimitiveType mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, bool shadow = false)
    {
        var go = Node(name, parent, position, euler);
        go.transform.localScale = scale;
        go.AddComponent(new MeshRenderer { mesh = mesh, sharedMaterial = material, castShadow = shadow });
        return go;
    }

    public static Material Mat(string name, Color colour, float emission = 0f) => new(name, colour) { emission = emission };

    /// <summary>A UI object at a point of its parent's rectangle; canvas units.</summary>
    public static GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var go = Child(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, size, position, pivot);
        return go;
    }

    /// <summary>A UI object covering its parent's whole rectangle.</summary>
    public static GameObject Stretch(string name, Transform parent)
    {
        var go = Child(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>Stretches the object between two anchors, keeping its size offset.</summary>
    public static GameObject Anchors(this GameObject go, Vector2 min, Vector2 max)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.anchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>Attaches a picture that never takes the pointer: decoration, where buttons and backdrops opt in.</summary>
    public static Image Picture(this GameObject go, Image image)
    {
        image.raycastTarget = false;
        return go.AddComponent(image);
    }

    /// <summary>Attaches a text; texts never take the pointer, the button or panel under them does.</summary>
    public static Text Label(this GameObject go, Text text)
    {
        text.raycastTarget = false;
        return go.AddComponent(text);
    }
}
