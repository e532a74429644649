using System.Text;
using Canopy.Desktop.Tests.Cli;

namespace Canopy.Desktop.Tests.Tutorial;

/// <summary>
/// The first day played by the built game from an empty data folder through the menu, as the shipped script plays
/// it; a kill halfway through and the start after it.
/// </summary>
public class FirstDayTests
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "content", "scripts", "first-day.txt");

    private static string[] FirstDay(TempDataDir data) => new[] { "--headless", "--data-dir", data.Path, "--start", "menu", "--script", Script };

    [Fact]
    public void The_first_day_plays_headless_from_an_empty_data_folder_to_both_customers_served_and_the_next_start_keeps_it()
    {
        using var data = new TempDataDir();
        var (code, _, stderr) = ChildProcess.Run(FirstDay(data));
        Assert.True(code == 0, stderr);
        Assert.Contains("the shop is open", stderr);
        Assert.Contains("both orders taken", stderr);
        Assert.Contains("second customer served", stderr);
        Assert.Contains("first day done", stderr);

        // The next start keeps the day: no erase, no lessons, the counters as they were.
        var check = data.WriteScript("""
            wait 1.5
            expect-pref tuotorialComplete int:1
            expect-pref totalCustomerServed int:2
            expect-active Tutorial/Lessons false
            quit
            """);
        (code, _, stderr) = ChildProcess.Run(new[] { "--headless", "--data-dir", data.Path, "--script", check });
        Assert.True(code == 0, stderr);
    }

    [Fact]
    public void A_kill_halfway_through_the_first_day_starts_it_again_from_the_beginning_with_nothing_left_over()
    {
        using var data = new TempDataDir();
        using (var p = ChildProcess.Start(FirstDay(data)))
        {
            var reached = new ManualResetEventSlim();
            var lines = new StringBuilder();
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.AppendLine(e.Data);
                if (e.Data == "planted") reached.Set();
            };
            p.BeginErrorReadLine();
            p.StandardOutput.ReadToEndAsync();
            bool seen = reached.Wait(ChildProcess.TimeoutMs);
            if (!p.HasExited) p.Kill(); // SIGKILL
            Assert.True(p.WaitForExit(ChildProcess.TimeoutMs));
            lock (lines) Assert.True(seen, "the script never planted: " + lines);
        }
        // The pot, the seed's plant and the store's progress were saved as they happened.
        Assert.True(File.Exists(data.File("PotNumber0")), "the planted pot was saved before the kill");

        // The next start is a first run again: the walk lesson, the starting cash, no pot and no stock.
        var check = data.WriteScript("""
            wait 1.5
            expect-active Tutorial/Lessons true
            expect-active HUD/Tutorial/WalkPicture true
            expect-text HUD/HintBar/Text Drag Joystick to move
            expect-active Shop/GrowRoom/Shelf0/Slot0/Marker true
            expect-active Tutorial/Trails/ShelfToDoor false
            expect-pref TotalCoins int:200
            expect-pref StockSourDiesel int:0
            expect-pref TotalEnergy int:30
            quit
            """);
        var (code, _, stderr) = ChildProcess.Run(new[] { "--headless", "--data-dir", data.Path, "--script", check });
        Assert.True(code == 0, stderr);
        var (dumped, prefs, dumpErr) = ChildProcess.Run(new[] { "--dump-prefs", "--data-dir", data.Path });
        Assert.True(dumped == 0, dumpErr);
        foreach (var gone in new[] { "TotalPot0\t", "TotalSeads0\t", "Bottle0\t", "potTutorial\t", "ShopDoor\t", "TotalSeedPlaced\t" })
            Assert.DoesNotContain(gone, prefs);
        Assert.False(File.Exists(data.File("PotNumber0")), "the pot file of the cut-short day is gone");
    }
}
