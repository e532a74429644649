using System.Collections;
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The new shelf's entrance: the view turns to the shelf, the shelf rises out of the floor with a springy
/// stretch and a chime, sparkles burst when it lands, then the level manager hears the end and the object hides.
/// </summary>
public sealed class ShelfAppearAnimation : Behaviour
{
    public const float ViewSeconds = 1f;
    public const float RiseSeconds = 1.6f;
    public const float SettleSeconds = 0.7f;
    public const float Drop = 1.1f;
    public const float ViewDistance = 2.4f;

    /// <summary>The shelf of <see cref="GameManager1.shelfs"/> this animation brings in.</summary>
    public int ShelfIndex;
    public ParticleSystem? Sparkles;
    /// <summary>Height of the player's eye above the body's position, which the view is aimed from (set by the scene).</summary>
    public float EyeOffset;

    private GameObject? viewpoint;
    private Transform? restOf;
    private Vector3 restPosition, restScale;

    private static readonly WaitForSeconds viewWait = new(ViewSeconds);
    private static readonly WaitForSeconds riseWait = new(RiseSeconds);
    private static readonly WaitForSeconds settleWait = new(SettleSeconds);

    /// <summary>Total length of the animation.</summary>
    public static float Duration => ViewSeconds + RiseSeconds + SettleSeconds;

    protected override void OnEnable() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var gm = GameManager1.Instance;
        var shelf = gm != null && ShelfIndex >= 0 && ShelfIndex < gm.shelfs.Count ? levelManeger.ShelfObject(gm.shelfs[ShelfIndex]) : null;
        if (gm == null || shelf == null)
        {
            Finish();
            yield break;
        }
        shelf.SetActive(true);
        var t = shelf.Transform;
        if (restOf != t)
        {
            restOf = t;
            restPosition = t.LocalPosition;
            restScale = t.LocalScale;
        }
        t.LocalPosition = restPosition;
        t.LocalScale = restScale;
        var view = gm.player != null ? Viewpoint(t, gm.player.Transform.Position.Y) : null;
        // Out of sight below the floor while the view turns to it.
        t.LocalPosition = restPosition - new Vector3(0f, Drop, 0f);
        t.LocalScale = new Vector3(restScale.X, restScale.Y * 0.05f, restScale.Z);

        if (view != null)
        {
            gm.SetCameraposition(view);
            yield return viewWait;
        }

        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.SpecialOfferPopup);
        var tweens = Engine.Tweens;
        tweens.MoveLocal(shelf, restPosition, RiseSeconds).SetEase(Ease.OutBack);
        tweens.Scale(shelf, restScale, RiseSeconds).SetEase(Ease.OutElastic);
        yield return riseWait;

        t.LocalPosition = restPosition;
        t.LocalScale = restScale;
        if (Sparkles != null)
        {
            Sparkles.Transform.Position = t.Position + new Vector3(0f, 0.9f, 0f);
            Sparkles.GameObject.SetActive(true);
            Sparkles.Emit(48);
        }
        sm?.PlaySound(sm.CoinAdding);
        yield return settleWait;
        Finish();
    }

    private void Finish()
    {
        levelManeger.Instance?.EndAnimation();
        GameObject.SetActive(false);
        // The parent holds one animation per shelf; it hides with the last one running.
        var parent = Transform.Parent?.GameObject;
        if (parent != null && GameManager1.Instance?.ShelfAnimParent == parent) parent.SetActive(false);
    }

    /// <summary>
    /// A standing point in front of the shelf, facing it: the front is where the shelf's camera points are
    /// (its local −Z when it has none).
    /// </summary>
    private Transform Viewpoint(Transform shelf, float bodyHeight)
    {
        viewpoint ??= new GameObject("ShelfViewpoint", Transform);
        var centre = shelf.Position;
        Vector3 front = Vector3.Zero;
        int points = 0;
        for (int i = 0; i < shelf.ChildCount; i++)
        {
            var child = shelf.GetChild(i);
            if (!child.Name.StartsWith("CameraPoint", StringComparison.Ordinal)) continue;
            front += child.Position;
            points++;
        }
        var dir = points > 0 ? front / points - centre : -shelf.Forward;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : -Vector3.UnitZ;
        var at = centre + dir * ViewDistance;
        at.Y = bodyHeight;
        float yaw = MathF.Atan2(-dir.X, -dir.Z) * MathX.Rad2Deg;
        float eye = bodyHeight + EyeOffset;
        float pitch = MathF.Atan2(eye - (centre.Y + 0.7f), ViewDistance) * MathX.Rad2Deg;
        var vt = viewpoint.Transform;
        vt.Position = at;
        vt.EulerAngles = new Vector3(pitch, yaw, 0f);
        return vt;
    }
}
