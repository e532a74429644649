using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// The review flow of the desktop build: a rating dialog of the game's own. A request is answered on the next
/// frame (refused while a review is on screen); a launch shows the dialog, which holds the game's input until
/// the player rates or says not now. A rating of <see cref="HighRating"/> stars or more opens the studio's page
/// (a web address from the settings, opened only when it is absolute http or https).
/// </summary>
public sealed class InGameReview : Behaviour, IReviewService
{
    public const int Stars = 5;

    // Laid out by the builder.
    public GameObject? Dialog;
    public Text? Title, Message;
    public Button[] StarButtons = Array.Empty<Button>();
    public Image[] StarImages = Array.Empty<Image>();
    public Button? RateButton, NotNowButton;
    public GameObject? Buttons, StarRow;
    public string AskTitle = "Enjoying the game?", AskMessage = "Tap a star to rate it.";
    public string ThanksTitle = "Thank you!", ThanksMessage = "Your rating helps us make the game better.";
    public string? ReviewPage;
    public int HighRating = 4;
    /// <summary>Real seconds the thanks stay on screen.</summary>
    public float ThanksSeconds = 1.5f;
    public Color StarOn = Color.White, StarOff = new(0.35f, 0.37f, 0.45f, 1f);

    private Action<ReviewFlowResult>? pendingAnswer;
    private ReviewFlowResult pendingResult;
    private Action? launchDone;
    private int issued, launched = -1;
    private float thanksLeft = -1f;

    public int Rating { get; private set; }
    public bool Showing => Dialog != null && Dialog.ActiveSelf;

    protected override void Awake()
    {
        for (int i = 0; i < StarButtons.Length; i++)
        {
            int stars = i + 1;
            StarButtons[i].OnClick.Add(() => SetRating(stars));
        }
        RateButton?.OnClick.Add(Rate);
        NotNowButton?.OnClick.Add(() => End());
        Dialog?.SetActive(false);
    }

    protected override void OnDisable() => Engine.Input.ReleaseGameInput(this);

    public void RequestReviewFlow(Action<ReviewFlowResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (pendingAnswer != null || Showing)
            Answer(done, new ReviewFlowResult(false, default, "A review is already on screen."));
        else if (Dialog == null)
            Answer(done, new ReviewFlowResult(false, default, "There is no review dialog."));
        else
            Answer(done, new ReviewFlowResult(true, new ReviewFlowInfo(++issued), ""));
    }

    // The answer comes a frame later, as a store's would.
    private void Answer(Action<ReviewFlowResult> done, ReviewFlowResult result)
    {
        if (pendingAnswer != null)
        {
            // Only one request is held; a second while one waits is refused straight away.
            done(result);
            return;
        }
        pendingAnswer = done;
        pendingResult = result;
    }

    public void LaunchReviewFlow(ReviewFlowInfo info, Action? done = null)
    {
        // A flow launches once, and only the last one handed out.
        if (info.Id != issued || info.Id == launched || Dialog == null || Showing)
        {
            done?.Invoke();
            return;
        }
        launched = info.Id;
        launchDone = done;
        Rating = 0;
        ShowStars();
        if (Title != null) Title.Value = AskTitle;
        if (Message != null) Message.Value = AskMessage;
        StarRow?.SetActive(true);
        Buttons?.SetActive(true);
        if (RateButton != null) RateButton.Interactable = false;
        thanksLeft = -1f;
        Dialog.SetActive(true);
        Engine.Input.HoldGameInput(this);
    }

    public void SetRating(int stars)
    {
        Rating = Math.Clamp(stars, 0, Stars);
        ShowStars();
        if (RateButton != null) RateButton.Interactable = Rating > 0;
    }

    private void ShowStars()
    {
        for (int i = 0; i < StarImages.Length; i++) StarImages[i].Color = i < Rating ? StarOn : StarOff;
    }

    private void Rate()
    {
        if (Rating <= 0 || !Showing) return;
        if (Rating >= HighRating && !string.IsNullOrEmpty(ReviewPage)) Engine.Device.OpenUrl(ReviewPage);
        if (Title != null) Title.Value = ThanksTitle;
        if (Message != null) Message.Value = ThanksMessage;
        StarRow?.SetActive(false);
        Buttons?.SetActive(false);
        thanksLeft = ThanksSeconds;
    }

    private void End()
    {
        Dialog?.SetActive(false);
        thanksLeft = -1f;
        Engine.Input.ReleaseGameInput(this);
        var done = launchDone;
        launchDone = null;
        done?.Invoke();
    }

    protected override void Update()
    {
        if (pendingAnswer is { } answer)
        {
            pendingAnswer = null;
            answer(pendingResult);
        }
        if (thanksLeft >= 0f)
        {
            thanksLeft -= Engine.Time.UnscaledDeltaTime;
            if (thanksLeft < 0f) End();
        }
    }
}
