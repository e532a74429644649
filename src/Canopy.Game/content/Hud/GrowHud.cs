/*
 * Builds one hidden group of bud icons per strain, aimed at that strain's stock counter, and gives
 * the player's camera a glow material. Build gathers the sprite names first, because BuildEffect
 * hands the whole array to each group. It then stores the returned holders in ui.WeedsPlusAnim in
 * strain order, so a position in that list is a strain index.
 */
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// The grow room's HUD pieces: each strain's gain animation (buds flying from the action button to the
/// strain's stock counter), and the camera's pulsing glow.
/// </summary>
public static class GrowHud
{
    public const int IconsPerEffect = 5;
    public const float IconSize = 70f;
    public const float IconSpeed = 30f;
    public const float SpreadRadius = 90f;

    public static void Build(RectTransform root, UIManager ui, GameManager1 gm, ReferenceManager refs)
    {
        var sprites = new string[gm.BMItems1.Count];
        // A strain without its own small icon falls back to the catalog's sprite for the same
        // index.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = gm.BMItems1[i].BudIconSmall ?? Catalog.BudSmallSprite(i);

        var effects = Ui.CreateStretched("GainEffects", root);
        ui.WeedsPlusAnim.Clear();
        for (int s = 0; s < sprites.Length; s++)
        {
            // Strains beyond the end of currencyType get a null counter, which leaves their icons
            // without an end position.
            var counter = s < refs.currencyType.Count ? refs.currencyType[s] : null;
            ui.WeedsPlusAnim.Add(BuildEffect(effects, "WeedGain" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), sprites, counter));
        }

        var camera = gm.player?.GetComponentInChildren<Camera>(includeInactive: true);
        // Skips the glow when there is no player or camera, and keeps a repeated Build from adding
        // a second OutlineAnimation.
        if (camera != null && camera.GetComponent<OutlineAnimation>() == null)
        {
            var glow = new Material(GlowingMaterial_Setting.GlowShaderName, new Color(1f, 0.9f, 0.35f, 0f)) { Unlit = true, Emission = new Color(1f, 0.85f, 0.3f) };
            camera.GameObject.AddComponent<OutlineAnimation>(o => o.GlowMaterial = glow);
        }
    }

    /// <summary>A hidden group of bud icons that spread around its position, then fly to <paramref name="counter"/>.</summary>
    public static RectTransform BuildEffect(Transform parent, string name, string[] sprites, GameObject? counter)
    {
        var holder = Rect(name, parent, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(IconSize, IconSize));
        var go = holder.GameObject;
        go.SetActive(false);
        var group = go.AddComponent<cashAndGold>();
        group.alltypeOfSprite = sprites;
        var points = Rect("Points", holder, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(IconSize, IconSize));
        group.Points = points;
        for (int i = 0; i < IconsPerEffect; i++)
        {
            float a = MathF.Tau * i / IconsPerEffect;
            // Points lie 72 degrees apart on a circle raised 60 units: i = 0 gives (90, 60), i = 1
            // about (27.8, 145.6).
            var point = Rect("Point" + i, points, V(0.5f, 0.5f), V(0.5f, 0.5f), V(MathF.Cos(a) * SpreadRadius, MathF.Sin(a) * SpreadRadius + 60f), V(1f, 1f));
            var icon = Rect("Bud" + i, holder, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(IconSize, IconSize));
            var img = icon.GameObject.AddComponent<Image>();
            // Each icon starts with the first strain's sprite, whichever strain the effect belongs
            // to; an empty array leaves it null.
            img.Sprite = sprites.Length > 0 ? sprites[0] : null;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            img.Enabled = false;
            // The lambda captures this per-iteration copy, since a for loop's i is shared and
            // would read 5 if used after the loop. Delays run from 0 to 0.2.
            var index = i;
            icon.GameObject.AddComponent<MoveSimpleUIElement>(m =>
            {
                m.isWeedAnimation = true;
                m.startPos = point.GameObject;
                m.endPos = counter;
                m.speed = IconSpeed;
                m.delay = 0.05f * index;
                m.dontDestroy = true;
            });
        }
        return holder;
    }
}
