using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>A button face that lights up while pressed: bright amber down, its orange again up.</summary>
public sealed class buttonAction : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color PressedColor = Color.FromHex("FEBA00");
    public static readonly Color ReleasedColor = Color.FromHex("FD9218");

    public void OnPointerDown(PointerEventData e) => Tint(PressedColor);

    public void OnPointerUp(PointerEventData e) => Tint(ReleasedColor);

    private void Tint(Color c)
    {
        if (GetComponent<Image>() is { } image) image.Color = c;
    }
}
