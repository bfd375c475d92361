namespace Lanecaster.Engine;

/// <summary>Surface colour of what a renderer draws. Shared by every renderer that holds it.</summary>
public sealed class Material
{
    public string name;
    public Color color;
    /// <summary>Adds light of its own colour: glows regardless of lighting (portal rings, effects).</summary>
    public float emission;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(Material other)
    {
        name = other.name;
        CopyFrom(other);
    }

    internal void CopyFrom(Material other)
    {
        name = other.name;
        color = other.color;
        emission = other.emission;
    }

    // The name of a renderer's own copy of this material, made once for every copy while the name stays the same.
    string? _instanceName, _instanceOf;

    internal string InstanceName
    {
        get
        {
            if (_instanceName == null || !ReferenceEquals(_instanceOf, name))
            {
                _instanceName = name + " (Instance)";
                _instanceOf = name;
            }
            return _instanceName!;
        }
    }

    /// <summary>Drawn blended when alpha is below 1.</summary>
    public bool isTransparent => color.a < 0.999f;

    public override string ToString() => name;
}
