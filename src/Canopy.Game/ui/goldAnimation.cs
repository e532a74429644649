/*
 * Plays one sound, chosen by SoundOf, each time the object is enabled, and uses the same field to
 * pick what to stop on disable. Both fields must therefore be set before the object is shown.
 */
using System.Collections;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>The sound of a counting pop-up: coins for gold (after 0.6 s), the register for cash, a charge for energy.</summary>
public sealed class goldAnimation : Behaviour
{
    public const int Gold = 0, Cash = 1, EnergyKind = 2;
    public const float GoldDelay = 0.6f;

    public int SoundOf;
    /// <summary>
    /// Read for cash alone: true plays the adding sound, false the subtracting one.
    /// </summary>
    public bool addOrsub;

    private static readonly WaitForSeconds goldWait = new(GoldDelay);

    protected override void OnEnable() => StartRoutine(PlayLater());

    private IEnumerator PlayLater()
    {
        if (SoundOf == Gold) yield return goldWait;
        // Looked up after the wait, so gold uses the manager present 0.6 s later; without one
        // nothing plays.
        var sm = SoundManager.Instance;
        if (sm == null) yield break;
        switch (SoundOf)
        {
            case Gold: sm.CoinAdding?.Play(); break;
            case Cash: (addOrsub ? sm.CashAddingSound : sm.CashSubtractingSound)?.Play(); break;
            case EnergyKind: sm.EnergyAdd?.Play(); break;
        }
    }

    protected override void OnDisable()
    {
        var sm = SoundManager.Instance;
        if (sm == null) return;
        switch (SoundOf)
        {
            case Gold: sm.CoinAdding?.Stop(); break;
            case Cash: sm.CashAddingSound?.Stop(); break;
            case EnergyKind: sm.EnergyAdd?.Stop(); break;
        }
    }
}
