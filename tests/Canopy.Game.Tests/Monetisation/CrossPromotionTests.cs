/*
 * Checks which games the cross-promotion panel lists, how it moves from one to the next and which
 * page it opens. Build registers a scene that makes the panel on a TestEngine, loads it and steps
 * one frame, so the promotion field is filled before a test uses it. The tests then read
 * gameIndex, which holds positions in totalGames, and currentGameIndex, the one now showing.
 */
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Tests.Monetisation;

public class CrossPromotionTests : IDisposable
{
    private readonly TestEngine host = new();
    private CrossPromotionNativeAD promotion = null!;

    public void Dispose() => host.Dispose();

    private CrossPromotionNativeAD Build(string appId, params GamesInfo[] games)
    {
        var engine = host.Engine;
        // Set before the scene loads, because the panel leaves out the game whose bundle id equals
        // this one when it makes its list.
        engine.Device.ApplicationIdentifier = appId;
        engine.Scenes.Register("Promotion", 60, _ =>
        {
            var canvas = HouseAdViews.OverlayCanvas("Canvas", null, 0);
            promotion = CrossPromotionPanel.Build(canvas, GameContent.BuiltIn().Adverts, new System.Numerics.Vector2(0.5f), default);
            // With no games passed, the panel keeps the promoted games of the built-in content.
            if (games.Length > 0)
            {
                promotion.totalGames.Clear();
                promotion.totalGames.AddRange(games);
            }
        });
        engine.Scenes.LoadScene(60);
        host.Step();
        return promotion;
    }

    private static GamesInfo Game(string name, string bundle) => new(name, "", "", "https://example.com/canopy/games/" + name, bundle);

    [Fact]
    public void With_three_other_games_the_pictures_go_second_third_first_second()
    {
        var p = Build("com.canopy.game");
        Assert.Equal(new[] { 0, 1, 2 }, p.gameIndex);
        var shown = new List<int> { p.currentGameIndex };
        // Runs 960 frames, 16 seconds at 60 frames a second, and notes the index only when it
        // changes, so each picture counts once however long it stays.
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            host.Step();
            if (p.currentGameIndex != shown[^1]) shown.Add(p.currentGameIndex);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, shown.Take(5));
        Assert.Equal("Game" + p.currentGameIndex, p.animator!.CurrentStateName);
    }

    [Fact]
    public void The_game_running_and_games_without_a_bundle_id_are_never_promoted()
    {
        var p = Build("com.canopy.self", Game("self", "com.canopy.self"), Game("unlisted", ""), Game("other", "com.canopy.other"));
        // The 2 is the place in totalGames, not in the filtered list: entry 0 is the running game
        // and entry 1 has no bundle id.
        Assert.Equal(new[] { 2 }, p.gameIndex);
        Assert.Equal(2, p.currentGameIndex);
        host.Seconds(10f);
        Assert.Equal(2, p.currentGameIndex);
        p.OpenGameLink();
        Assert.Equal("https://example.com/canopy/games/other", host.Engine.Device.LastOpenedUrl);
    }

    [Fact]
    public void With_only_this_game_and_one_without_a_bundle_id_nothing_is_listed_and_nothing_opens()
    {
        var p = Build("com.canopy.self", Game("self", "com.canopy.self"), Game("unlisted", ""));
        Assert.Empty(p.gameIndex);
        host.Seconds(10f);
        p.OpenGameLink();
        Assert.Null(host.Engine.Device.LastOpenedUrl);
        Assert.Equal(0, host.Engine.Log.ErrorCount);

        // Shown again, the list is made afresh rather than grown.
        p.GameObject.SetActive(false);
        // Added while the panel is inactive, so the next activation has to pick it up. Activating
        // twice would give 2, 2 if the list were added to instead of made afresh.
        p.totalGames.Add(Game("other", "com.canopy.other"));
        p.GameObject.SetActive(true);
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        Assert.Equal(new[] { 2 }, p.gameIndex);
    }
}
