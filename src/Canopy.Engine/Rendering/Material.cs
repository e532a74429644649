namespace Canopy.Engine;

/// <summary>A surface: a name and a colour, shared by every renderer that lists it.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Light the surface gives off by itself (lit windows, screens, glows); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>0 matte to 1 glossy; drives the specular highlight.</summary>
    public float Smoothness { get; set; } = 0.2f;
    /// <summary>Drawn without lighting (screens, signs, markers).</summary>
    public bool Unlit { get; set; }
    public bool IsTransparent => Color.A < 0.999f;

    public Material(string name, Color color) { Name = name; Color = color; }

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Emission = Emission, Smoothness = Smoothness, Unlit = Unlit };

    public override string ToString() => Name;
}
