/*
 * Plays the first day's lessons as a player would, walking, looking and clicking, and checks which
 * hints, pictures, pointers and walls are up at each stage. The lessons run in order: the walk
 * lesson ends at the shelf, the look lesson ends when the player faces it, and the volume inside
 * the shop door ends the next one. TutorialSteps keeps that progress in stepstoCheck, step2 and
 * step3, which the tests read beside the scene. Later tests cover completion, a start with the
 * tutorial done, a restart that wipes the save, and frames that must not allocate.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The first-run tutorial's opening lessons, its turn pointers, its completion and its restart.</summary>
public class TutorialTests
{
    private const string WalkPicture = "HUD/Tutorial/WalkPicture", LookPicture = "HUD/Tutorial/LookPicture";
    private const string ActionHand = "HUD/Tutorial/ActionHand", Complete = "HUD/TutorialComplete";

    /// <summary>
    /// TurnInto gives 0 inside the band, edges included, 1 for a right turn and -1 for a left one.
    /// From yaw 350 the band 175 to 180 is 170 degrees away to the left and 185 to the right, so
    /// the answer is -1; from 10 it is 165 to the right against 190, so 1. From 357.5 both ways are
    /// 177.5 degrees, and the tie goes right. Bounds may be given as 350 or as -10.
    /// </summary>
    [Theory]
    // Inside the band: no turn.
    [InlineData(177f, 175f, 180f, 0)]
    [InlineData(175f, 175f, 180f, 0)]
    // Short of it or past it, the nearer way round.
    [InlineData(90f, 175f, 180f, 1)]
    [InlineData(185f, 175f, 180f, -1)]
    [InlineData(350f, 175f, 180f, -1)]
    [InlineData(10f, 175f, 180f, 1)]
    // A band across north: 350 to 10.
    [InlineData(0f, 350f, 10f, 0)]
    [InlineData(355f, -10f, 10f, 0)]
    [InlineData(30f, 350f, 10f, -1)]
    [InlineData(300f, 350f, 10f, 1)]
    // Straight behind the band's middle: right, as either way is as far.
    [InlineData(357.5f, 175f, 180f, 1)]
    public void The_pointers_show_the_shorter_turn_into_the_band(float yaw, float min, float max, int expected)
        => Assert.Equal(expected, TutorialSteps.TurnInto(yaw, min, max));

    [Fact]
    public void The_walk_lesson_holds_the_look_and_the_sideways_walk_until_the_shelf_then_the_look_lesson_turns_the_player_to_it()
    {
        using var s = new PlaySession();
        // Gives the first lesson time to come up; before that its picture and hint can't be relied
        // on.
        s.Seconds(1.2f);
        var lessons = s.Lessons;
        var body = s.Game.player!.Transform;
        Assert.True(s.Active(WalkPicture));
        Assert.Equal(TutorialSteps.WalkHint, s.Text("HUD/HintBar/Text"));
        // Passes if the button is hidden or if it is shown but can't be pressed; either keeps the
        // player from pausing.
        Assert.False(s.Active("HUD/Header/PauseButton") && s.Find("HUD/Header/PauseButton").GetComponent<Button>()!.Interactable);

        // Sideways and looking do nothing; forward walks down the trail.
        var at = body.Position;
        float yaw = body.EulerAngles.Y;
        s.Walk(1f, 0f, 0.5f);
        s.Engine.Input.SetAxis(InputSystem.LookXAxis, 30f);
        s.Step(3);
        // Axes keep their value until set again, so the look is put back to zero before the walk
        // that follows.
        s.Engine.Input.SetAxis(InputSystem.LookXAxis, 0f);
        Assert.Equal(at.X, body.Position.X, 2);
        Assert.Equal(at.Z, body.Position.Z, 2);
        Assert.Equal(yaw, body.EulerAngles.Y, 1);
        // Forward for 3.5 s is long enough to reach the volume at the shelf, which starts the look
        // lesson.
        s.Walk(0f, 1f, 3.5f);
        Assert.True(lessons.stepstoCheck[1], "the look lesson runs");
        Assert.True(s.Active(LookPicture) && s.Active(ActionHand));

        // Now the player turns but cannot walk; a pointer says which way the shelf is.
        var stopped = body.Position;
        s.Walk(0f, 1f, 0.5f);
        Assert.True(Vector3.Distance(stopped, body.Position) < 0.05f, "the look lesson holds the walk");
        // Exclusive or: one pointer must be up, and not both.
        Assert.True(s.Active("HUD/Tutorial/TurnRight") ^ s.Active("HUD/Tutorial/TurnLeft"));
        // Facing the shelf slot is what ends the look lesson, so step2 turns true soon after.
        s.Face("Shop/GrowRoom/Shelf0/Slot0");
        s.WaitUntil(() => lessons.step2, 1f, "the look lesson to end");
        Assert.False(s.Active(WalkPicture) || s.Active(LookPicture));
        Assert.False(s.Active("HUD/Tutorial/TurnRight") || s.Active("HUD/Tutorial/TurnLeft"));
        Assert.False(s.Active("Tutorial/Walls"));
        Assert.Equal(TutorialSteps.BuyPotHint, s.Text("HUD/HintBar/Text"));
        var free = body.Position;
        // Walks backwards, away from the shelf the player now faces. The same half second that
        // moved the body less than 0.05 during the lesson must now move it more than 0.5.
        s.Walk(0f, -1f, 0.5f);
        Assert.True(Vector3.Distance(free, body.Position) > 0.5f, "free to walk again");
    }

    /// <summary>
    /// The action button also appears when the player looks at a free slot, as at the end of the
    /// look lesson. This makes it appear during the walk lesson and checks that the lessons don't
    /// skip ahead.
    /// </summary>
    [Fact]
    public void The_action_button_showing_outside_the_look_lesson_changes_nothing()
    {
        using var s = new PlaySession();
        s.Seconds(1.2f);
        var lessons = s.Lessons;
        // During the walk lesson the player looks at a free place on the shelf, away from the first volume.
        s.LookAt(s.Slot(0, 3).GameObject);
        s.Step(3);
        Assert.True(s.ButtonShown);
        // This is how the array reads during the walk lesson; entry 1 turns true only once the
        // look lesson runs.
        Assert.Equal(new[] { false, false, true }, lessons.stepstoCheck);
        Assert.False(lessons.step2);
        Assert.True(s.Active("Tutorial/Walls"));
        Assert.Equal(TutorialSteps.WalkHint, s.Text("HUD/HintBar/Text"));
    }

    [Fact]
    public void The_shop_door_opened_by_hand_stays_open_when_the_player_comes_up_to_it()
    {
        using var s = new PlaySession();
        s.Seconds(1.2f);
        s.PlayTheOpeningLessons();
        var door = s.Find("Shop/Door").GetComponent<doorScript>()!;
        Assert.True(s.Active("Tutorial/WallBeforeApartment"), "the apartment is shut off while the shop is");
        // Opened before the player reaches the volume inside the door. If arriving there toggled
        // the door instead of making sure it is open, it would swing shut again and the Open check
        // below would fail.
        door.ToggleDoorState();
        Assert.Equal(DoorState.Open, door.doorstate);
        // The first cut puts the way to the door on; the player walks into the volume inside the door.
        ReferenceManager.Instance!.fOOTstepShelfToDoor!.SetActive(true);
        s.Step();
        var second = s.Lessons.secondCollider!;
        Assert.True(second.GameObject.ActiveSelf);
        // Moves the body straight to the volume's centre but keeps the standing height, as the
        // centre's own Y need not be where a player stands.
        s.Game.player!.Transform.Position = second.GetComponent<Collider>()!.Bounds.Center with { Y = GameManager1.PlayerStandHeight };
        s.Seconds(0.2f);
        Assert.True(s.Lessons.step3);
        Assert.Equal(DoorState.Open, door.doorstate);
        Assert.Equal(1, s.Engine.Prefs.GetInt(doorScript.ShopDoorKey, 0));
        // The walls change places: the room is shut off behind the player and the way to the
        // apartment is opened.
        Assert.True(s.Active("Tutorial/WallBeforeRoom"));
        Assert.False(s.Active("Tutorial/WallBeforeApartment"));
    }

    [Fact]
    public void Completing_twice_stores_the_flag_and_shows_the_panel_twice_and_nothing_else_changes()
    {
        using var s = new PlaySession();
        s.Seconds(1.5f);
        var prefs = s.Engine.Prefs;
        // Read before completing, so the later comparison shows that neither completion pays cash.
        int cash = prefs.GetInt(GameManager1.totalCash, 0);
        var ui = s.Hud;
        var pause = s.Find("HUD/Header/PauseButton").GetComponent<Button>()!;
        Assert.False(pause.Interactable);

        // The flag is stored at once, the panel follows after about 1 s, and the tutorial root is
        // gone some 3 s later. The waits run 0.05 s over to land just past each delay.
        ui.TutorialCompleted();
        Assert.Equal(1, prefs.GetInt(GameManager1.TutorialCompleteKey, 0));
        Assert.False(s.Active(Complete));
        s.Seconds(1.05f);
        Assert.True(s.Active(Complete));
        Assert.True(pause.Interactable);
        s.Seconds(3.05f);
        Assert.False(s.Active("Tutorial"));
        Assert.True(ReferenceManager.Instance!.Store!.Interactable);

        // The second trigger: the panel again, the rest as it was.
        ui.TutorialComplete!.SetActive(false);
        // The panel was hidden by hand just before, so seeing it active again proves that the
        // second call shows it.
        ui.TutorialCompleted();
        s.Seconds(1.05f);
        Assert.True(s.Active(Complete));
        s.Seconds(3.05f);
        Assert.Equal(1, prefs.GetInt(GameManager1.TutorialCompleteKey, 0));
        Assert.Equal(cash, prefs.GetInt(GameManager1.totalCash, 0));

        // Continue ends the first day: 100 cash, the hint of what comes next.
        s.Click(Complete + "/Box/Continue");
        Assert.False(s.Active(Complete));
        // The 100 is paid by Continue, not by TutorialCompleted, so a player is paid on leaving
        // the panel.
        Assert.Equal(cash + 100, prefs.GetInt(GameManager1.totalCash, 0));
        Assert.Equal("Go to the apartment to accept more orders from the darknet.", s.Text("HUD/HintBar/Text"));
    }

    [Fact]
    public void With_the_tutorial_done_its_lessons_and_root_are_gone_at_start_and_the_pause_button_works()
    {
        using var s = PlaySession.AfterTheTutorial();
        Assert.False(s.Active("Tutorial"));
        Assert.False(s.Active(WalkPicture));
        Assert.True(s.Find("HUD/Header/PauseButton").GetComponent<Button>()!.Interactable);
        var body = s.Game.player!.Transform.Position;
        var start = s.Game.playerStartingPos!.Transform.Position;
        Assert.Equal(start.X, body.X, 3);
        // With the tutorial done the player stands at playerStartingPos, not at TutorialStart,
        // where a first run begins.
        Assert.Equal(start.Z, body.Z, 3);
    }

    [Fact]
    public void A_restart_from_the_pause_panel_clears_the_game_and_the_next_start_begins_the_first_day_again()
    {
        // Seeds one value of each sort the restart has to clear: level, strain stock, pot count, a
        // store card's tutorial flag and cash. Each is checked again after the restart.
        using var s = PlaySession.AfterTheTutorial(p =>
        {
            p.SetInt(levelManeger.CurrentLevelKey, 2);
            p.SetInt("StockSourDiesel", 40);
            p.SetInt(StockKeys.Pot(0), 3);
            p.SetInt(Canopy.Game.Store.StoreCard.PotTutorialKey, 1);
            p.SetInt(GameManager1.totalCash, 900);
        });
        s.PlacePot(s.Slot(0, 0));
        s.Seconds(2f);
        // Forces pending saves to disk, so that the pot's file is there and its later absence
        // means something.
        s.Engine.Saves.CommitNow();
        Assert.True(File.Exists(Path.Combine(s.DataDir, TestNewJson.PotFileName(0))));

        s.PressKey("Escape");
        s.Click("HUD/PausePanel/Box/FirstDayAgain");
        Assert.True(s.Active("HUD/ReplayTutorial"));
        s.Click("HUD/ReplayTutorial/Box/Cancel");
        // Cancel must leave the progress alone; level 2 is still stored.
        Assert.Equal(2, s.Engine.Prefs.GetInt(levelManeger.CurrentLevelKey, 0));
        s.Click("HUD/PausePanel/Box/FirstDayAgain");
        s.Click("HUD/ReplayTutorial/Box/Restart");
        // The build index alone would be true at once, as the scene being left is the play scene
        // too. Waiting for an active TutorialSteps makes sure the new first day has begun.
        s.WaitUntil(() => s.Engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex && TutorialSteps.Instance != null
            && TutorialSteps.Instance.GameObject.ActiveInHierarchy, 5f, "the play scene again, in its tutorial");
        s.Step();

        var prefs = s.Engine.Prefs;
        Assert.Equal(0, prefs.GetInt(levelManeger.CurrentLevelKey, 0));
        Assert.Equal(0, prefs.GetInt(GameManager1.TutorialCompleteKey, 0));
        Assert.Equal(0, prefs.GetInt(Canopy.Game.Store.StoreCard.PotTutorialKey, 0));
        Assert.Equal(0, prefs.GetInt("StockSourDiesel", 0));
        Assert.Equal(0, prefs.GetInt(StockKeys.Pot(0), 0));
        // The seeded 900 is wiped and the starter cash of 200 granted afresh.
        Assert.Equal(200, prefs.GetInt(GameManager1.totalCash, 0));
        Assert.Null(s.PotOn(0, 0));
        // Committing first gives any write still pending its chance to bring the old pot file back
        // before the check.
        s.Engine.Saves.CommitNow();
        Assert.False(File.Exists(Path.Combine(s.DataDir, TestNewJson.PotFileName(0))));
        var start = s.Engine.Scenes.Find("TutorialStart")!.Transform.Position;
        Assert.Equal(start.X, s.Game.player!.Transform.Position.X, 2);
    }
}

/// <summary>
/// Measures the bytes allocated on the test's thread while the walk and look lessons run. Belongs
/// to the shared allocation collection, like other tests that need such counts.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TutorialFrameTests
{
    [Fact]
    public void The_walk_and_look_lessons_frames_allocate_nothing()
    {
        // The callback builds its own session and returns its own sum, so it can be run repeatedly
        // without one run affecting another.
        long allocated = AllocationCount.Fewest(() =>
        {
            using var s = new PlaySession();
            s.Seconds(1.2f);
            // Half the walk, a warm-up for the footprints' light, the hint and the pictures' labels.
            s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
            s.Seconds(0.6f);
            // The counter is a running total for this thread, so only differences mean anything.
            // Waiting, asserting and setting axes stay outside the two measured stretches, as they
            // may allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Seconds(0.8f);
            long walking = GC.GetAllocatedBytesForCurrentThread() - before;
            // The forward axis is still held, so the player keeps walking to the shelf during this
            // wait.
            s.WaitUntil(() => s.Lessons.stepstoCheck[1], 4f, "the look lesson");
            s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 0f);
            // Turning with a pointer up: its light, the pointers' bob and the per-frame checks.
            s.Engine.Input.SetAxis(InputSystem.LookXAxis, -0.5f);
            s.Seconds(0.3f);
            // Makes sure a pointer is really up; otherwise the second stretch would measure frames
            // without the work it is meant to cover.
            Assert.True(s.Active("HUD/Tutorial/TurnRight") || s.Active("HUD/Tutorial/TurnLeft"));
            before = GC.GetAllocatedBytesForCurrentThread();
            s.Seconds(0.5f);
            long looking = GC.GetAllocatedBytesForCurrentThread() - before;
            s.Engine.Input.SetAxis(InputSystem.LookXAxis, 0f);
            return walking + looking;
        });
        Assert.Equal(0, allocated);
    }
}
