using System.Collections;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>
/// One flying icon of a <see cref="cashAndGold"/> group: it gathers at the group, spreads to its start point,
/// then flies to <see cref="endPos"/> in the physics steps. The first icon to arrive ends the group's effect.
/// </summary>
public sealed class MoveSimpleUIElement : Behaviour
{
    public const float SpreadSeconds = 0.8f;
    public const float ArriveDistance = 0.1f;

    public bool isSecondAnim;
    public GameObject? startPos;
    public GameObject? endPos;
    public int totalAnimatedObjects = 11;
    public float delay;
    public float speed;
    public bool ignoreStartPos, dontDestroy, dontHide, isCash, isEnergy, start, isWeedAnimation;

    // Icons that reached their end, shared by every flying icon; a group resets them when it is shown.
    [ThreadStatic] private static int cashArrived, energyArrived;
    public static int CashArrived => cashArrived;
    public static int EnergyArrived => energyArrived;
    public static void ResetEndCounters() { cashArrived = 0; energyArrived = 0; }

    private cashAndGold? group;

    protected override void OnEnable()
    {
        group = GetComponentInParent<cashAndGold>();
        var image = GetComponent<Image>();
        if (isWeedAnimation && group != null)
        {
            int i = group.currentSprite;
            if (image != null && i >= 0 && i < group.alltypeOfSprite.Length) image.Sprite = group.alltypeOfSprite[i];
            if (group.target != null) endPos = group.target.GameObject;
            if (image != null) image.Enabled = true;
        }
        start = false;
        if (!ignoreStartPos && group != null) Transform.Position = group.Transform.Position;
        StartRoutine(BeginFlight(image));
    }

    // Without a start point the icon flies a second after showing; with one it waits its delay, spreads to
    // the start point, and flies a second after the spread began, so icons of a group set off one by one.
    private IEnumerator BeginFlight(Image? image)
    {
        if (!ignoreStartPos)
        {
            if (delay > 0f) yield return new WaitForSeconds(delay);
            if (startPos != null) Engine.Tweens.Move(GameObject, startPos.Transform.Position, SpreadSeconds);
        }
        yield return StaticVariables.waitOneSec;
        if (image != null) image.Enabled = true;
        start = true;
    }

    protected override void FixedUpdate()
    {
        if (!start || endPos == null) return;
        var here = Transform.Position;
        var there = endPos.Transform.Position;
        if (System.Numerics.Vector3.Distance(here, there) > ArriveDistance)
        {
            Transform.Position = MathX.MoveTowards(here, there, speed * speed * Time.FixedDeltaTime);
            return;
        }
        start = false;
        if (isCash) cashArrived++;
        if (isEnergy) energyArrived++;
        if (!dontDestroy) GameObject.Destroy();
        if (!dontHide) (group?.GameObject ?? Transform.Parent?.GameObject)?.SetActive(false);
    }
}
