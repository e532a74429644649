/*
 * Follows the game from the splash through the main menu into the play scene and back, the way a
 * player gets there. MenuRun owns a TestEngine, starts the game at the menu route and records the
 * name of each scene as it loads; the tests click by path through a script harness and wait in
 * game time. Preferences and the memory size go in through the constructor, before the first scene
 * loads. Most tests call ToMenu first, because the menu is covered by its loading count until
 * then. The last class checks that an idle menu allocates nothing per frame.
 */
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests.Launch;

using Engine = Canopy.Engine.Engine;

/// <summary>The game as a player starts it: the splash, the main menu over the shop, and the play button.</summary>
internal sealed class MenuRun : IDisposable
{
    public readonly TestEngine Host = new();
    public Engine Engine => Host.Engine;
    private readonly ScriptHarness player;
    public readonly List<string> Scenes = new();

    /// <summary>
    /// The order matters: preferences and memory are set before a scene can read them, and the
    /// SceneLoaded handler is added before LoadScene so that the first scene is in the list too.
    /// </summary>
    public MenuRun(Action<PrefStore>? prefs = null, int memoryMB = 8192)
    {
        prefs?.Invoke(Engine.Prefs);
        Engine.Device.SystemMemoryMB = memoryMB;
        Engine.Scenes.SceneLoaded += s => Scenes.Add(s.Name);
        GameSetup.Register(Engine, start: StartAt.Menu);
        player = new ScriptHarness(Engine, TestEngine.Dt);
        Engine.Scenes.LoadScene(GameSetup.FirstScene);
    }

    public string Active => Engine.Scenes.ActiveScene.Name;
    public void Seconds(float s) => Host.Seconds(s);
    /// <summary>
    /// The limit is in seconds of game time, stepped frame by frame, so a slow machine does not
    /// make it fail.
    /// </summary>
    public void WaitForScene(string name, float within) => Host.WaitUntil(() => Active == name, within, "the scene " + name);
    public void Click(string path) => player.Run(ScriptCommand.Click(path));
    public string Text(string path) => Engine.Scenes.Find(path)!.GetComponent<Text>()!.Value;
    /// <summary>
    /// An object that does not exist counts as not shown, as does one under an inactive parent;
    /// Text, in contrast, throws when the path is missing.
    /// </summary>
    public bool Shown(string path) => Engine.Scenes.Find(path) is { ActiveInHierarchy: true };

    /// <summary>From the splash through the menu's loading count to a menu the player can use.</summary>
    public void ToMenu()
    {
        WaitForScene(MainMenuScene.Name, 3f);
        Host.WaitUntil(() => !Shown("Menu/Loading"), 7f, "the loading count to end");
    }

    public void Dispose() => Host.Dispose();
}

public class LaunchFlowTests
{
    [Fact]
    public void The_splash_fills_its_bar_in_two_and_a_half_seconds_then_the_menu_counts_to_complete()
    {
        using var run = new MenuRun();
        // Half of the 2.5 s splash, so the bar should be about half full.
        run.Seconds(1.25f);
        Assert.Equal(LaunchScene.Name, run.Active);
        var bar = run.Engine.Scenes.Find("Splash/Bar/Fill")!.GetComponent<Image>()!;
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        // At 2.45 s the splash must still be up; the menu then has to follow within another half
        // second.
        run.Seconds(1.2f);
        Assert.Equal(LaunchScene.Name, run.Active);
        run.WaitForScene(MainMenuScene.Name, 0.5f);

        // The count rises, never falls, and ends on the complete text before the panel hides.
        Assert.True(run.Shown("Menu/Loading"));
        int last = 0;
        string seen = "";
        // The condition is run before each frame, so it also serves to sample the count and check
        // that it does not fall.
        run.Host.WaitUntil(() =>
        {
            seen = run.Text("Menu/Loading/Box/Text");
            if (seen.StartsWith("Loading: ", StringComparison.Ordinal))
            {
                // "Loading: " is nine characters long, and ^1 drops the single character after the
                // number, leaving just the digits to parse.
                int n = int.Parse(seen[9..^1]);
                Assert.True(n >= last, $"the count fell from {last} to {n}");
                last = n;
            }
            return seen == "Loading complete!";
        }, 6f, "Loading complete!");
        // The count may jump to the complete text before reaching 100, but not from below 60.
        Assert.InRange(last, 60, 100);
        run.Host.WaitUntil(() => !run.Shown("Menu/Loading"), 1f, "the loading panel to hide");
        // The text is set back as the panel hides, so the next loading starts from the plain
        // wording.
        Assert.Equal("Loading...", run.Text("Menu/Loading/Box/Text"));
    }

    // A machine at the old memory line or under it once stayed on "Loading... 50%" for ever; it now skips the
    // advert and loads the play scene like any other.
    [Theory]
    [InlineData(8192)]
    [InlineData(2048)]
    [InlineData(1024)]
    public void The_play_button_reaches_the_play_scene_whatever_the_memory(int memoryMB)
    {
        using var run = new MenuRun(memoryMB: memoryMB);
        run.ToMenu();
        run.Click("Menu/Buttons/Play");
        Assert.True(run.Shown("Menu/Loading"));
        Assert.Equal("Loading... 50%", run.Text("Menu/Loading/Box/Text"));
        // A second press while it loads (a key on the focused button) starts nothing more.
        run.Engine.FindObjectOfType<MainMenu>()!.LoadNextLevel();
        run.WaitForScene(PlayScene.Name, 6f);
        // Scenes gains an entry for each load, so a second load would show here as a count of 2.
        Assert.Equal(1, run.Scenes.Count(s => s == PlayScene.Name));
        run.Seconds(0.5f);
        Assert.NotNull(GameManager1.Instance);
    }

    /// <summary>
    /// Progress is scaled so that 0.9 is the whole: 0.45 / 0.9 gives 50%, and 1 is held at 100%
    /// instead of showing 111%.
    /// </summary>
    [Theory]
    [InlineData("Loading... 0%", 0f)]
    [InlineData("Loading... 50%", 0.45f)]
    [InlineData("Loading... 100%", 0.9f)]
    [InlineData("Loading... 100%", 1f)]
    public void The_play_scene_load_shows_its_progress_over_the_loading_part(string text, float progress)
        => Assert.Equal(text, MainMenu.LoadPercent(progress));

    [Fact]
    public void Home_goes_back_through_the_splash_to_the_menu_without_its_loading_count()
    {
        // With the tutorial done, the pause button and its panel can be used shortly after the
        // play scene starts.
        using var run = new MenuRun(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        run.ToMenu();
        run.Click("Menu/Buttons/Play");
        run.WaitForScene(PlayScene.Name, 6f);
        run.Seconds(1.5f);
        run.Click("HUD/Header/PauseButton");
        run.Click("HUD/PausePanel/Box/Home");
        run.WaitForScene(LaunchScene.Name, 0.5f);
        run.WaitForScene(MainMenuScene.Name, 3f);
        Assert.Equal(new[] { "Launch", "MainMenu", "Play", "Launch", "MainMenu" }, run.Scenes);
        // A fifth of a second is far less than the count takes on a first visit, so a hidden panel
        // means the count was skipped. The time scale must also have left the pause behind.
        run.Seconds(0.2f);
        Assert.False(run.Shown("Menu/Loading"));
        Assert.Equal(1f, Time.TimeScale);
    }

    // Before the tutorial is done every visit to the menu starts the game over; after it the menu keeps it all,
    // and the next game starts with the counters kept and energy full again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_keeps_its_counters_and_refills_energy_once_the_tutorial_is_done(bool tutorialDone)
    {
        using var run = new MenuRun(p =>
        {
            if (tutorialDone) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("TotalCoins", 777);
            p.SetInt("TotalGold", 9);
            p.SetInt("TotalEnergy", 4);
            p.SetInt("PlayerRP", 55);
        });
        // The data folder may not exist yet, and the pot file has to be there before the menu is
        // reached, because that is where an unfinished game is wiped.
        Directory.CreateDirectory(run.Host.Dir);
        File.WriteAllText(Path.Combine(run.Host.Dir, "PotNumber0"), "{}");
        run.ToMenu();
        Assert.Equal(tutorialDone, File.Exists(Path.Combine(run.Host.Dir, "PotNumber0")));
        Assert.Equal(tutorialDone ? 777 : 0, run.Engine.Prefs.GetInt("TotalCoins"));
        run.Click("Menu/Buttons/Play");
        run.WaitForScene(PlayScene.Name, 6f);
        run.Seconds(1.5f);
        var prefs = run.Engine.Prefs;
        // Energy began at 4, so a full value shows the refill in both cases.
        Assert.Equal(GameManager1.MaxEnergy, prefs.GetInt("TotalEnergy"));
        if (tutorialDone)
        {
            Assert.Equal(777, prefs.GetInt("TotalCoins"));
            Assert.Equal(9, prefs.GetInt("TotalGold"));
            Assert.Equal(55, prefs.GetInt("PlayerRP"));
        }
        else
        {
            // A first run again: the grants of a fresh game.
            Assert.Equal(200, prefs.GetInt("TotalCoins"));
            Assert.Equal(0, prefs.GetInt("TotalGold"));
        }
    }

    /// <summary>
    /// Only the start of the address is compared; the last case ends in a slash, so each game can
    /// add its own page name.
    /// </summary>
    [Theory]
    [InlineData("Menu/Buttons/Privacy", "https://example.com/canopy/privacy")]
    [InlineData("Menu/MoreGamesPanel/Box/AllGames", "https://example.com/canopy/games")]
    [InlineData("Menu/MoreGamesPanel/Box/Game0/Open", "https://example.com/canopy/games/")]
    public void The_menu_opens_its_web_pages(string button, string address)
    {
        using var run = new MenuRun();
        run.ToMenu();
        // The buttons inside the panel can be used only once MoreGames has opened it.
        if (button.StartsWith("Menu/MoreGamesPanel", StringComparison.Ordinal))
        {
            run.Click("Menu/Buttons/MoreGames");
            Assert.True(run.Shown("Menu/MoreGamesPanel"));
        }
        run.Click(button);
        Assert.StartsWith(address, run.Engine.Device.LastOpenedUrl);
    }

    [Fact]
    public void A_privacy_address_that_is_no_web_page_is_not_opened()
    {
        using var run = new MenuRun();
        run.ToMenu();
        var menu = run.Engine.FindObjectOfType<MainMenu>()!;
        // The address is changed on the live menu, after its start. No page was opened before the
        // click, so null means that this click opened nothing.
        menu.PrivacyPolicyUrl = "file:///etc/passwd";
        run.Click("Menu/Buttons/Privacy");
        Assert.Null(run.Engine.Device.LastOpenedUrl);
    }
}

[Collection(AllocationCollection.Name)]
public class MenuFrameTests
{
    [Fact]
    public void The_menu_allocates_nothing_per_frame()
    {
        long allocated = Canopy.Tests.AllocationCount.Fewest(() =>
        {
            using var run = new MenuRun();
            run.ToMenu();
            // One second lets the menu settle before the first reading; the 120 frames counted
            // after it are two seconds of game time.
            run.Seconds(1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Host.Step(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
    }
}
