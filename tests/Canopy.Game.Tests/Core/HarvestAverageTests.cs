/*
 * Follows the average cost per harvest from the moment it is recorded, through the saved file, to
 * the next start of the game. Record and item share an index, so updating record 2 must change the
 * cost of item 2 and leave the others at their defaults. The second test prepares the data file
 * before the scene boots and expects default costs whenever the file can't be used.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class HarvestAverageTests
{
    [Fact]
    public void Running_mean_over_harvests_is_saved_in_the_items_wrapper()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        var gm = s.Game;
        var rec = gm.TotalPlantCut[2];

        rec.UpdateAvrg(12.5f, 2, gm.TotalPlantCut);
        Assert.Equal(1f, rec.NumberofPlantsCut);
        Assert.Equal(12.5f, rec.avrgCost);
        Assert.Equal(12.5f, gm.BMItems1[2].ActualCost);

        // The mean of both harvests: (12.5 + 7.5) / 2 = 10, with the count going from 1 to 2.
        rec.UpdateAvrg(7.5f, 2, gm.TotalPlantCut);
        Assert.Equal(2f, rec.NumberofPlantsCut);
        Assert.Equal(10f, rec.avrgCost);
        Assert.Equal(10f, gm.BMItems1[2].ActualCost);

        // The records are part of the frame's commit.
        Assert.False(File.Exists(Path.Combine(s.DataDir, "PlantExtractInfo")));
        // The order matters: the step commits the records, and the flush then makes sure the write
        // is finished before the file is read.
        s.Step();
        s.Engine.Saves.Flush();
        string file = s.Engine.Data.ReadAllText("PlantExtractInfo");
        Assert.StartsWith("{\"Items\":[{\"NumberofPlantsCut\":0.0,\"avrgCost\":0.0},", file);
        Assert.Contains("{\"NumberofPlantsCut\":2.0,\"avrgCost\":10.0}", file);

        // A strain without harvests shows its default cost; the next start reads the averages back.
        Assert.Equal(gm.BMItems1[0].DefaultCost, gm.BMItems1[0].ActualCost);
        s.Relaunch();
        Assert.Equal(10f, s.Game.BMItems1[2].ActualCost);
        Assert.Equal(2f, s.Game.TotalPlantCut[2].NumberofPlantsCut);
        Assert.Equal(s.Game.BMItems1[3].DefaultCost, s.Game.BMItems1[3].ActualCost);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Items\":[]}")]
    [InlineData("{\"Items\":[{\"NumberofPlantsCut\":1.0,")]   // cut off mid-write
    [InlineData("not json at all")]
    public void Missing_empty_or_broken_file_gives_fresh_records_per_strain(string content)
    {
        using var t = new TestEngine();
        // The empty case writes nothing, so it stands for a file that doesn't exist.
        if (content.Length > 0) t.Engine.Data.WriteAllText("PlantExtractInfo", content);
        var s = new PlaySessionOn(t);
        Assert.Equal(s.Game.BMItems1.Count, s.Game.TotalPlantCut.Count);
        Assert.All(s.Game.TotalPlantCut, r => Assert.Equal(0f, r.avrgCost));
        Assert.All(s.Game.BMItems1, i => Assert.Equal(i.DefaultCost, i.ActualCost));
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    /// <summary>Boots the play scene on an engine the test already prepared.</summary>
    private sealed class PlaySessionOn
    {
        /// <summary>
        /// The two steps let the requested scene load. Only then is there an instance for Game to
        /// return.
        /// </summary>
        public PlaySessionOn(TestEngine t)
        {
            GameSetup.Register(t.Engine);
            t.Engine.Scenes.LoadScene(PlayScene.BuildIndex);
            t.Step(2);
        }
        public GameManager1 Game => GameManager1.Instance!;
    }
}
