/*
 * Checks three places where promotion meets play: the order count that leads to a review request,
 * the cross-promotion card on the pause panel, and the more-games list. The first two run in a
 * full play session after the tutorial. The list tests use a bare engine with a small scene
 * registered for them, so they need no HUD or saved progress. Opened links are read back from the
 * device's last opened address.
 */
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>Where the review request, the cross-promotion card and the more-games list meet the game.</summary>
public class PromotionAndReviewWiringTests
{
    [Fact]
    public void Five_order_asks_do_not_ask_for_a_review_and_the_sixth_does_and_starts_the_count_again()
    {
        using var s = PlaySession.AfterTheTutorial();
        var review = s.Engine.FindObjectOfType<InGameReview>()!;
        // The stored count follows the calls, 1 after the first and 5 after the fifth, with no
        // dialog yet. The sixth call opens the dialog and stores 0 instead of 6, so the next
        // request again needs six calls.
        for (int i = 1; i <= 5; i++)
        {
            s.Game.CountOrderAskForReview();
            s.Step(2);
            Assert.False(review.Showing);
            Assert.Equal(i, s.Pref(GameManager1.ReviewRequestKey));
        }
        s.Game.CountOrderAskForReview();
        s.Step(2);
        Assert.True(review.Showing);
        Assert.Equal(0, s.Pref(GameManager1.ReviewRequestKey));
        Assert.Contains("Log: ReviewDialog", s.Lines);
    }

    [Fact]
    public void The_pause_panel_shows_the_cross_promotion_card_which_rotates_while_the_game_stands_still()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.Hud.ShowPausePanel();
        s.Step();
        var card = s.Engine.FindObjectOfType<CrossPromotionNativeAD>()!;
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        int first = card.currentGameIndex;
        // The pause panel has set the time scale to 0, so the card can only rotate if it counts
        // unscaled time. Waiting two seconds beyond one picture's time leaves room for the change
        // to the next game.
        s.Seconds(CrossPromotionPanel.PictureSeconds + 2f);
        Assert.NotEqual(first, card.currentGameIndex);

        s.Tap(card.GameObject.Transform.Find("Play")!.GameObject);
        Assert.Equal(card.totalGames[card.currentGameIndex].gameAndroidLink, s.Engine.Device.LastOpenedUrl);
    }

    [Fact]
    public void The_more_games_list_makes_one_button_per_promoted_game_once_and_each_opens_its_page()
    {
        using var host = new TestEngine();
        var adverts = GameContent.BuiltIn().Adverts;
        MoreGamesHandler handler = null!;
        // The scene's builder assigns the handler when the scene is loaded, so the handler is null
        // until LoadScene and must not be used before it.
        host.Engine.Scenes.Register("Menu", 61, _ =>
        {
            var canvas = HouseAdViews.OverlayCanvas("Canvas", null, 0);
            handler = MoreGamesList.Build(canvas, adverts);
        });
        host.Engine.Scenes.LoadScene(61);
        host.Step();
        Assert.False(handler.moreGamePanel!.ActiveSelf);
        handler.OpenPanel();
        host.Step();
        var holder = handler.contentHolder!;
        Assert.Equal(adverts.promotedGames.Length, holder.ChildCount);
        // Buttons are matched to the promoted games by position: child 0 must carry the title,
        // icon and link of entry 0. Sorting or filtering the list while building it would break
        // this.
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var game = holder.GetChild(i);
            Assert.Equal(adverts.promotedGames[i].title, game.Find("Title")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(adverts.promotedGames[i].Sprite, game.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite);
            game.GameObject.GetComponent<Button>()!.Click();
            Assert.Equal(adverts.promotedGames[i].link, host.Engine.Device.LastOpenedUrl);
        }
        // Shown again, the list is not made twice.
        handler.ClosePanel();
        handler.OpenPanel();
        host.Step();
        Assert.Equal(adverts.promotedGames.Length, holder.ChildCount);
    }

    [Fact]
    public void A_more_games_link_that_is_not_absolute_http_or_https_is_not_opened()
    {
        using var host = new TestEngine();
        // The handler sits on a bare object with no panel or holder, so checking a link must not
        // depend on the list having been built.
        host.Engine.Scenes.Register("Menu", 62, _ => new GameObject("List").AddComponent<MoreGamesHandler>());
        host.Engine.Scenes.LoadScene(62);
        host.Step();
        var handler = host.Engine.FindObjectOfType<MoreGamesHandler>()!;
        foreach (var link in new[] { "file:///etc/passwd", "javascript:alert(1)", "/canopy/games", "https://example.com/canopy/games/bramblecup" })
            handler.OpenGameLink(link);
        Assert.Equal("https://example.com/canopy/games/bramblecup", host.Engine.Device.LastOpenedUrl);
    }
}
