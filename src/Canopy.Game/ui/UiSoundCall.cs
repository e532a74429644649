using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>Plays the button click when a pointer is released over its button.</summary>
public sealed class UiSoundCall : Behaviour, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData e)
    {
        if (GameObject.Transform is RectTransform rt && !rt.ContainsScreenPoint(e.Position)) return;
        SoundManager.Instance?.UiButtonSound();
    }
}
