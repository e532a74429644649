using System.Collections;
using Canopy.Engine;
using Canopy.Game.Cultivation;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Core;

/// <summary>
/// The main menu: a short loading count on the first visit of a run, then play, settings, the privacy policy,
/// the studio's other games, a rating and quit. Play loads the play scene in the background with its progress
/// on the loading panel. Before the tutorial is done every visit starts the game over.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int LowMemoryMB = 2048;
    /// <summary>The grow room's shelves, one pot file each: a fresh start away from the play scene deletes them all.</summary>
    public const int PotFiles = 4;

    public float fakeLoadingTime = 5f;
    /// <summary>The more-games list.</summary>
    public GameObject? MoreGames;
    /// <summary>The loading panel.</summary>
    public GameObject? loading;
    public Text? loadingText;
    /// <summary>Web pages, from the content's settings; opened only when absolute http or https.</summary>
    public string PrivacyPolicyUrl = "", StudioPageUrl = "";
    /// <summary>The run's launch state (the loading count shows once a run).</summary>
    public LaunchSession Session = new();
    /// <summary>Build index of the play scene.</summary>
    public int PlayScene = 1;

    /// <summary>True until the loading count has run in this run of the application.</summary>
    public bool SessionStart { get => Session.SessionStart; set => Session.SessionStart = value; }

    private Routine? fakeLoading, playLoading;

    protected override void Awake()
    {
        switch (TestNewJson.EraseUnfinishedGame(Engine))
        {
            case TestNewJson.FreshStart.DeletePots: deleteAllPlantsData(); break;
            case TestNewJson.FreshStart.KeepPotsAside:
                for (int i = 0; i < PotFiles; i++) TestNewJson.KeepPotFileAside(i);
                break;
        }
    }

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        if (SessionStart)
        {
            fakeLoading = StartRoutine(FakeLoading());
            SessionStart = false;
        }
        AdManager.Instance?.ShowTopBanner(false);
        AdManager.Instance?.ShowMediumRectangleBanner(false);
    }

    /// <summary>True while the play scene is on its way; the menu's buttons then do nothing more.</summary>
    public bool IsLoadingPlay => playLoading is { IsRunning: true };

    private IEnumerator FakeLoading()
    {
        loading?.SetActive(true);
        Debug.Log("Loading started...");
        float elapsed = 0f;
        int progress = 0;
        while (elapsed < fakeLoadingTime)
        {
            float w = Engine.Random.Range(0.05f, 0.3f);
            yield return new WaitForSeconds(w);
            elapsed += w;
            float r = MathF.Max(fakeLoadingTime - elapsed, 0.1f);
            int cap = (int)MathF.Ceiling(w / r * (100 - progress));
            progress = Math.Clamp(progress + (cap < 1 ? 1 : Engine.Random.Range(1, cap + 1)), 0, 100);
            SetLoadingText(LoadingCount(progress));
        }
        SetLoadingText("Loading complete!");
        yield return StaticVariables.waitZeroFiveSec;
        loading?.SetActive(false);
        SetLoadingText("Loading...");
        AdManager.Instance?.ShowMediumRectangleBanner(true);
    }

    /// <summary>The count's text at <paramref name="progress"/> per cent.</summary>
    public static string LoadingCount(int progress) => "Loading: " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void SetLoadingText(string text)
    {
        if (loadingText != null) loadingText.Value = text;
    }

    /// <summary>
    /// The play button. A machine with little memory skips the advert before the load, so it reaches the play
    /// scene too (and sooner). A second press while the load runs does nothing.
    /// </summary>
    public void LoadNextLevel()
    {
        if (IsLoadingPlay) return;
        // The loading count gives way to the load.
        StopRoutine(fakeLoading);
        bool lowMemory = Engine.Device.SystemMemoryMB <= LowMemoryMB;
        if (lowMemory) Debug.Log($"GC-- {Engine.Device.SystemMemoryMB} MB of memory: the play scene loads without the advert first.");
        playLoading = StartRoutine(LoadPlayScene(withAdvert: !lowMemory));
    }

    private IEnumerator LoadPlayScene(bool withAdvert)
    {
        loading?.SetActive(true);
        // Interstitials keep the play scene's pacing (gap, tutorial, No_Ads); the menu has none of its own.
        if (withAdvert) AdsRespnseHandle.Instance?.ShowInterstitialAdWithTimeInterval();
        SetLoadingText("Loading... 50%");
        yield return StaticVariables.waitOneSec;
        var load = Engine.Scenes.LoadSceneAsync(PlayScene);
        load.AllowActivation = false;
        SetLoadingText("Loading... 50%");
        yield return StaticVariables.waitTwoSec;
        while (!load.IsDone)
        {
            SetLoadingText(LoadPercent(load.Progress));
            yield return StaticVariables.waitOneSec;
            if (load.Progress >= 0.9f)
            {
                load.AllowActivation = true;
                AdManager.Instance?.ShowMediumRectangleBanner(false);
            }
            yield return null;
        }
    }

    private static readonly string[] Percents = MakePercents();
    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = "Loading... " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>"Loading... N%": the load's progress over its 0.9 of loading, rounded half to even.</summary>
    public static string LoadPercent(float progress)
        => Percents[(int)Math.Round(Math.Clamp(progress / 0.9f, 0f, 1f) * 100f, MidpointRounding.ToEven)];

    /// <summary>The privacy button: the policy's page in the system browser.</summary>
    public void ShowPrivacyPolicy() => Engine.Device.OpenUrl(PrivacyPolicyUrl);

    /// <summary>The studio's page with all its games.</summary>
    public void OpenAppStore() => Engine.Device.OpenUrl(StudioPageUrl);

    /// <summary>The more-games button: the list of the studio's other games.</summary>
    public void ShowMoreGames() => MoreGames?.SetActive(true);

    public void HideMoreGames() => MoreGames?.SetActive(false);

    /// <summary>The rate button: the rating dialog, when the review component is there.</summary>
    public void showReview()
    {
        Debug.Log("ReviewDialog");
        AndroidReviewManager.Instance?.ReviewRequest();
    }

    /// <summary>The settings button: the host's settings over the menu.</summary>
    public void OpenSettings() => Engine.FindObjectOfType<ISettingsPanel>(includeInactive: true)?.Open();

    public void Quit() => Engine.RequestQuit();

    /// <summary>Deletes the pot files "PotNumber0" to "PotNumber3" where they exist.</summary>
    public void deleteAllPlantsData() => TestNewJson.DeletePotFiles(PotFiles);
}
