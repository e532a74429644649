using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// The holder of the product-gain effect: flying strain pictures start at <see cref="Points"/> and end at
/// <see cref="target"/>. Whoever triggers it sets the strain and the target, then shows the holder.
/// </summary>
public sealed class cashAndGold : Behaviour
{
    public string[] alltypeOfSprite = Array.Empty<string>();
    public List<GameObject> objects = new();
    public int currentSprite;
    public Transform? target;
    public Transform? Points;

    protected override void OnEnable()
    {
        if (Points != null) Points.Position = Transform.Position;
        ResetFlyEndCounters();
        if (currentSprite > 0 && currentSprite < objects.Count && objects[currentSprite] != null)
            Transform.Position = objects[currentSprite].Transform.Position;
    }

    protected override void OnDisable()
    {
        target = null;
        if (currentSprite >= 0 && currentSprite < objects.Count) objects[currentSprite]?.SetActive(false);
        currentSprite = 0;
    }

    /// <summary>Resets the flying icons' two shared end counters.</summary>
    private static void ResetFlyEndCounters() => MoveSimpleUIElement.ResetEndCounters();
}
