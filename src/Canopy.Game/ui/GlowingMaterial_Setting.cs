using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>Puts the camera's pulsing glow material on an object's renderers, or takes it off.</summary>
public sealed class GlowingMaterial_Setting : Behaviour
{
    public const string GlowShaderName = "GlowShader";

    public Material? _Glow;
    public OutlineAnimation? _outAnim;
    public List<MeshRenderer> all_Renders = new();
    public bool GlowWhenShown = true;

    protected override void OnEnable()
    {
        _outAnim = Camera.Main?.GetComponent<OutlineAnimation>();
        all_Renders.Clear();
        var own = GetComponent<MeshRenderer>();
        if (own != null) all_Renders.Add(own);
        _Glow = _outAnim?.GlowMaterial;
        if (GlowWhenShown) Add_Glowing();
    }

    /// <summary>Appends the glow to each renderer; a renderer already wearing a glow ends the pass.</summary>
    public void Add_Glowing()
    {
        if (_Glow == null || all_Renders.Count == 0) return;
        foreach (var r in all_Renders)
        {
            if (r == null) continue;
            foreach (var m in r.Materials)
                if (m != null && m.Name == GlowShaderName) return;
            r.Materials.Add(_Glow);
        }
    }

    /// <summary>Takes the glow off every renderer.</summary>
    public void Remove_Glowing()
    {
        if (_Glow == null) return;
        foreach (var r in all_Renders)
        {
            if (r == null) continue;
            var list = r.Materials;
            for (int i = list.Count - 1; i >= 0; i--)
                if (ReferenceEquals(list[i], _Glow)) list.RemoveAt(i);
        }
    }
}
