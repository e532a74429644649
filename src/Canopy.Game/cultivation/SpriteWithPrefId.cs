namespace Canopy.Game.Cultivation;

/// <summary>A picker item: its picture and the preference key whose int value is its count in stock.</summary>
[Serializable]
public sealed class SpriteWithPrefId
{
    public string? sprite;
    public string id = "";

    public SpriteWithPrefId() { }
    public SpriteWithPrefId(string? sprite, string id) { this.sprite = sprite; this.id = id; }

    /// <summary>The count stored under <see cref="id"/>; 0 when nothing is stored there.</summary>
    public int getMyCount() => string.IsNullOrEmpty(id) ? 0 : Canopy.Engine.Prefs.GetInt(id, 0);
}
