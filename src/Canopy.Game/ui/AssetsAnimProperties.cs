using System.Collections;
using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>A counting pop-up: each time it is shown it counts from 0 to <see cref="endValue"/> over <see cref="lerpDuration"/>.</summary>
public sealed class AssetsAnimProperties : Behaviour
{
    public GameObject? IconObject;
    public Text? AmmountText;
    public Image? icon;
    public string[] alltypeOfSprite = Array.Empty<string>();
    public float lerpDuration = 1.2f;
    public float endValue;
    public System.Numerics.Vector3 initialposition;

    public void LerpIntToText(int value) => endValue = value;

    /// <summary>Sets the end value from text; text that is not a number is refused with a message.</summary>
    public void SetStringtoText(string txt)
    {
        if (float.TryParse(txt, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) endValue = v;
        else Debug.LogWarning($"Pop-up '{Name}' got '{txt}', which is not a number; its value stays {endValue}.");
    }

    public void SetSpritetoImage(int i)
    {
        if (icon != null && i >= 0 && i < alltypeOfSprite.Length) icon.Sprite = alltypeOfSprite[i];
    }

    protected override void OnEnable() => StartRoutine(Count());

    private IEnumerator Count()
    {
        float t = 0f;
        while (t < lerpDuration)
        {
            Show(MathX.Clamp01(t / lerpDuration) * endValue, final: false);
            t += Time.DeltaTime;
            yield return null;
        }
        Show(endValue, final: true);
    }

    private void Show(float value, bool final)
    {
        if (AmmountText == null) return;
        AmmountText.Value = final ? FormatFinal(value) : FormatCounting(value);
    }

    // Counting texts of whole numbers within ±999 are built once and reused on every later count.
    private const int PadRange = 999;
    private static readonly string?[] padded = new string?[PadRange * 2 + 1];

    /// <summary>A value during the count: at least three digits, zero-padded ("000", "007", "-012").</summary>
    public static string FormatCounting(float value)
    {
        int n = (int)MathF.Round(value, MidpointRounding.AwayFromZero);
        if (n < -PadRange || n > PadRange) return n.ToString("000", CultureInfo.InvariantCulture);
        return padded[n + PadRange] ??= n.ToString("000", CultureInfo.InvariantCulture);
    }

    /// <summary>The final value in the default number format ("2", "-250", "2.5").</summary>
    public static string FormatFinal(float value) => value.ToString(CultureInfo.InvariantCulture);
}
