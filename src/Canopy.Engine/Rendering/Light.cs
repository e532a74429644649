namespace Canopy.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light: the sun (directional, shining along the object's +Z) or a point light with a range.</summary>
public sealed class Light : Component
{
    private bool registered;

    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point light fades to nothing.</summary>
    public float Range { get; set; } = 8f;
    public bool Enabled { get; set; } = true;

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) { Engine.Render.Add(this); registered = true; }
        else if (!active && registered) { Engine.Render.Remove(this); registered = false; }
    }

    protected internal override void OnDetached()
    {
        if (registered) { Engine.Render.Remove(this); registered = false; }
    }
}
