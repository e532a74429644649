using System.Collections;
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// The drop-in of a bought upgrade: the first time its object shows, it hangs 2 units above its place for a second,
/// then eases down onto it (about 2 s at the default speed). Also on upgrades restored at start.
/// </summary>
public sealed class Lerpner : Behaviour
{
    /// <summary>How far above its place the object starts.</summary>
    public const float DropHeight = 2f;
    /// <summary>How long it hangs there first.</summary>
    public const float HangSeconds = 1f;

    public Transform? startPos;
    public Transform? endPos;
    public bool repeatable;
    public float speed = 1f;
    public float duration = 3f;
    public float startTime;
    public float totalDistance;
    /// <summary>The upgrade's card in the upgrades shop.</summary>
    public GameObject? panelInShop;

    /// <summary>True from the start of the drop until the object rests on its place.</summary>
    public bool IsDropping { get; private set; }

    protected override void Start()
    {
        startPos = Transform;
        if (endPos == null) return;
        Transform.Position = endPos.Position + new Vector3(0f, DropHeight, 0f);
        startTime = Time.TimeSinceStart + HangSeconds;
        totalDistance = Vector3.Distance(Transform.Position, endPos.Position);
        IsDropping = true;
        if (repeatable) StartRoutine(RepeatLerp(Transform.Position, endPos.Position, duration));
    }

    protected override void Update()
    {
        if (repeatable || !IsDropping || endPos == null) return;
        float t = totalDistance > 0f ? Math.Clamp((Time.TimeSinceStart - startTime) * speed / totalDistance, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(Transform.Position, endPos.Position, t);
        if (t >= 1f) IsDropping = false;
    }

    /// <summary>Moves the object from <paramref name="a"/> to <paramref name="b"/> in <paramref name="time"/> ÷ <see cref="speed"/> seconds.</summary>
    public IEnumerator RepeatLerp(Vector3 a, Vector3 b, float time)
    {
        float i = 0f;
        while (true)
        {
            Transform.Position = Vector3.Lerp(a, b, Math.Clamp(i, 0f, 1f));
            if (i >= 1f) break;
            i += Time.DeltaTime * speed / time;
            yield return null;
        }
        IsDropping = false;
    }
}
