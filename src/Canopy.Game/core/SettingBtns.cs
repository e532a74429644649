using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>The settings panel's switch pictures; any of them may be absent.</summary>
public sealed class SettingBtns
{
    public GameObject? OnMusic, Offmusic, OnSound, Offsound;
}
