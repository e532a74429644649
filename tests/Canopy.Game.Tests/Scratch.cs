/*
 * Prints the image state of five store tabs to the test output while a PlaySession taps through
 * them, and asserts nothing. Tabs drives the taps and calls Dump after each, with a label for the
 * moment.
 */
using Canopy.Engine;
using Xunit.Abstractions;
namespace Canopy.Game.Tests;
public class Scratch
{
    private readonly ITestOutputHelper o; public Scratch(ITestOutputHelper o) => this.o = o;
    void Dump(PlaySession s, string when)
    {
        foreach (var n in new[]{"Pots","Seeds","Water","Boosters","Accessories"})
        {
            var go = s.Engine.Scenes.Find("HUD/Store/Tabs/" + n)!;
            var img = go.GetComponent<Image>()!;
            // The last value is the image on the tab's first child, the mark of the selected tab.
            o.WriteLine($"{when} {n}: enabled {img.Enabled} active {go.ActiveInHierarchy} color {img.Color} tint {img.Tint} sel {go.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Enabled}");
        }
    }
    [Fact]
    public void Tabs()
    {
        using var s = new PlaySession(p => { p.SetInt(GameManager1.TutorialCompleteKey, 1); p.SetInt("TotalCoins", 500); });
        s.Seconds(1f);
        s.Tap("HUD/StoreButton"); s.Seconds(0.3f); Dump(s, "open");
        s.Tap("HUD/Store/Tabs/Seeds"); s.Seconds(0.3f); Dump(s, "seeds");
        s.Tap("HUD/Store/Tabs/Accessories"); s.Seconds(0.3f); Dump(s, "acc");
    }
}
