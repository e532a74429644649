using System.Globalization;
using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// The full-window card of a house interstitial or rewarded advert: the creative, the close countdown or the
/// reward's progress, the close button and, for a rewarded advert, the question before closing early. The
/// network drives it; every text it changes per second comes from a table made once.
/// </summary>
public sealed class HouseFullscreenView : Component
{
    public Image? Background, Glow, Picture;
    public Text? Headline, Body, CallToAction;
    public Button? CallToActionButton;
    /// <summary>The round badge counting down to the close button (interstitial).</summary>
    public GameObject? CountdownBadge;
    public Text? CountdownText;
    /// <summary>The reward's progress bar (rewarded): a horizontally filled image, and its label.</summary>
    public Image? Progress;
    public Text? ProgressLabel;
    /// <summary>Beside the progress label: a clock while the advert runs, a tick once the reward is earned.</summary>
    public Image? ProgressIcon;
    public string CountingSprite = "clock", EarnedSprite = "check";
    public Button? CloseButton;
    /// <summary>Asked before a rewarded advert is closed early: keep watching, or close and lose the reward.</summary>
    public GameObject? ConfirmPanel;
    public Button? ConfirmCloseButton, KeepWatchingButton;

    /// <summary>"Reward in {0} s" style label; {0} is the whole seconds left.</summary>
    public string ProgressFormat = "Reward in {0} s";
    public string RewardEarnedText = "Reward earned";

    private string[] seconds = Array.Empty<string>(), progressTexts = Array.Empty<string>();
    private int shownSeconds = -1;

    public HouseCreative? Creative { get; private set; }
    public bool Visible => GameObject.ActiveSelf;
    public bool Confirming => ConfirmPanel != null && ConfirmPanel.ActiveSelf;

    /// <summary>Makes the per-second texts for counts of up to <paramref name="maxSeconds"/>.</summary>
    public void PrepareTexts(float maxSeconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(maxSeconds)) + 1;
        seconds = new string[n];
        progressTexts = new string[n];
        for (int i = 0; i < n; i++)
        {
            seconds[i] = i.ToString(CultureInfo.InvariantCulture);
            progressTexts[i] = string.Format(CultureInfo.InvariantCulture, ProgressFormat, i);
        }
    }

    /// <summary>Shows the card with <paramref name="creative"/>, its countdown at the start.</summary>
    public void Open(HouseCreative creative)
    {
        Creative = creative;
        HouseAdLook.Dress(creative, Background, null, Glow, Picture, Headline, Body, CallToAction);
        shownSeconds = -1;
        ConfirmPanel?.SetActive(false);
        if (ProgressIcon != null) ProgressIcon.Sprite = CountingSprite;
        if (Progress != null) Progress.FillAmount = 0f;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        ConfirmPanel?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>The interstitial's countdown: the seconds left on the badge, then the close button.</summary>
    public void ShowCloseCountdown(float secondsLeft)
    {
        bool done = secondsLeft <= 0f;
        CloseButton?.GameObject.SetActive(done);
        CountdownBadge?.SetActive(!done);
        if (!done) SetSeconds(secondsLeft, seconds, CountdownText);
    }

    /// <summary>The rewarded advert's progress: the bar's fill and the seconds to the reward, then the earned mark.</summary>
    public void ShowRewardProgress(float watched, float length)
    {
        float t = length > 0f ? watched / length : 1f;
        if (Progress != null) Progress.FillAmount = t;
        bool earned = t >= 1f;
        if (ProgressIcon != null) ProgressIcon.Sprite = earned ? EarnedSprite : CountingSprite;
        if (earned)
        {
            if (ProgressLabel != null) ProgressLabel.Value = RewardEarnedText;
            shownSeconds = -1;
        }
        else SetSeconds(length - watched, progressTexts, ProgressLabel);
    }

    public void ShowConfirm(bool show) => ConfirmPanel?.SetActive(show);

    private void SetSeconds(float left, string[] table, Text? text)
    {
        int s = Math.Clamp((int)MathF.Ceiling(left - 1e-4f), 0, Math.Max(0, table.Length - 1));
        if (s == shownSeconds || text == null || table.Length == 0) return;
        shownSeconds = s;
        text.Value = table[s];
    }
}
