/*
 * Checks that the pickers, the store cards and the tooltip take their names and numbers from
 * GameContent. Content() supplies a set with values of its own, a test opens a picker or the store
 * as play does, and TipShown reads the one TooltipView after a hover or a pad focus has brought it
 * up. Picker entries line up with the content lists by index, so entry 1 of the seed picker shows
 * Strains[1].
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.UI;

public class ItemNameTests
{
    // A content set with numbers of its own, so what the pickers and cards show is read from it, not written in.
    private static GameContent Content() => TestContent.WithStrain(1, 7.5f, 5, c =>
    {
        // WithStrain has already given strain 1 its 7.5 minutes and 5 bottles. With the name and
        // the price of 21 set here, its entry must read "7.5 min · $21/g".
        c.Strains[1].itemName = "Test Haze";
        c.Strains[1].fairPrice = 21f;
        c.Boosters[2].Name = "Test Feed";
        c.Boosters[2].SpeedBoost = 2.5f;
        c.Pots[1].title = "Test Pot";
        c.Pots[1].PotGrowingSession = 5;
    });

    private static TooltipView Tooltip(PlaySession s) => s.Engine.FindObjectOfType<TooltipView>()!;

    /// <summary>
    /// The layout is brought up to date first, or the centre read from the element could be an old
    /// one. The first step then sees a pointer that has moved and the second a pointer at rest,
    /// both over the element.
    /// </summary>
    private static void Hover(PlaySession s, GameObject element)
    {
        s.Engine.Ui.EnsureLayout();
        s.Engine.Input.PointerPosition = ((RectTransform)element.Transform).GetScreenCenter();
        s.Engine.Input.PointerDelta = new Vector2(3f, 0f);
        s.Step();
        s.Engine.Input.PointerDelta = Vector2.Zero;
        s.Step();
    }

    /// <summary>
    /// Fails while the box is hidden, so text left over from an earlier tip cannot pass for one
    /// that shows.
    /// </summary>
    private static (string Title, string Body) TipShown(PlaySession s)
    {
        var view = Tooltip(s);
        Assert.True(view.Box!.GameObject.ActiveInHierarchy, "the tooltip shows");
        return (view.TitleText!.Value, view.BodyText!.Value);
    }

    [Fact]
    public void The_seed_picker_names_each_strain_with_its_growth_time_and_price_and_a_hover_tells_more()
    {
        using var s = PlaySession.InTheGrowRoom(content: Content(), level: 3);
        var pot = s.PlacePot(s.Slot(0, 0));
        s.TapPot(pot);
        // Waits for the view to come to rest as well as for the picker to open, before anything in
        // it is read or hovered.
        s.WaitUntil(() => s.Hud.SeadUI!.ActiveSelf && !s.Game.IsViewMoving, 3f, "the seed picker");

        var entry = s.Seeds.Entries[1];
        Assert.Equal("Test Haze", entry.NameText!.Value);
        Assert.Equal("7.5 min · $21/g", entry.InfoText!.Value);
        for (int i = 0; i < s.Seeds.Entries.Count; i++)
            Assert.Equal(s.Content.Strains[i].itemName, s.Seeds.Entries[i].NameText!.Value);

        Hover(s, entry.Picture!.GameObject);
        Assert.Equal(("Test Haze", "Grows in 7.5 min on 5 bottles of water\nSells for about $21/g"), TipShown(s));

        // Off the entry, the tooltip goes.
        Hover(s, s.Find("HUD/Crosshair"));
        Assert.False(Tooltip(s).Box!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_pot_picker_names_each_pot_with_its_harvests()
    {
        using var s = PlaySession.InTheGrowRoom(content: Content());
        s.OpenPotPickerAt(s.Slot(0, 0));

        var entry = s.Pots.Entries[1];
        Assert.Equal("Test Pot", entry.NameText!.Value);
        Assert.Equal("5 harvests", entry.InfoText!.Value);
        Assert.Equal("Basic Pot", s.Pots.Entries[0].NameText!.Value);
        Assert.Equal(s.Content.Pots[0].PotGrowingSession + " harvests", s.Pots.Entries[0].InfoText!.Value);
    }

    [Fact]
    public void The_booster_picker_names_each_booster_with_its_speed_and_the_pads_focus_shows_its_tooltip()
    {
        using var s = PlaySession.InTheGrowRoom(content: Content(), level: 3);
        var pot = s.PlacePot(s.Slot(0, 0));
        s.Plant(pot, 1);
        // The pot now has a strain and water, which is what makes the long press below offer
        // boosters.
        PlaySession.Water(pot, 0.5f);
        s.WaitUntil(() => s.Ray.castRay && !s.Game.HidepickUpButton, 5f, "the player to be free");
        s.LongPressPot(pot);
        // Boosters come up in the same SeadUI panel and the same Seeds entries that list the seeds
        // on an empty pot, so entry 2 is now Boosters[2].
        s.WaitUntil(() => s.Hud.SeadUI!.ActiveSelf, 3f, "the booster picker");

        Assert.Equal("Test Feed", s.Seeds.Entries[2].NameText!.Value);
        Assert.Equal("2.5× speed", s.Seeds.Entries[2].InfoText!.Value);

        s.Step(2);
        // The pointer is not moved here: the tooltip has to follow the navigation focus alone.
        s.Engine.Ui.Navigation.Focus(s.Seeds.Entries[2].Picture);
        s.Step(2);
        Assert.Equal(("Test Feed", "2.5× faster growth\nIts water goes as much faster"), TipShown(s));
    }

    [Theory]
    [InlineData("Strip/Content/Pots/Pot1", 0, "Test Pot", "Grows 5 harvests before it is used up")]
    [InlineData("Strip/Content/Boosters/Booster2", 2, "Test Feed", "2.5× faster growth\nIts water goes as much faster")]
    [InlineData("Strip/Content/Seeds/Seed1", 3, "Test Haze", "Grows in 7.5 min on 5 bottles of water\nSells for about $21/g\n")]
    public void A_store_card_tells_more_in_its_tooltip(string card, int tab, string title, string body)
    {
        using var s = new PlaySession(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("currentLevel", 5);
        }, Content());
        s.Seconds(0.5f);
        s.OpenStore(tab);
        s.Seconds(1f);
        var cardObject = s.InStore(card);
        // The hover goes to the card's Picture child, not to the card as a whole.
        Hover(s, cardObject.Transform.Find("Picture")!.GameObject);

        var (shownTitle, shownBody) = TipShown(s);
        Assert.Equal(title, shownTitle);
        // Compared from the start only, so a card may go on with lines of its own. The seed row
        // ends in a line break and so demands that the text does not stop right after the price.
        Assert.StartsWith(body, shownBody);
    }
}
