using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Content;

/// <summary>The hint bar's texts and its manager on the HUD. "{Action}" and the like name the player's keys.</summary>
public static class HintBar
{
    /// <summary>The hints by number (entry 1, the strains without stock, is written as the game runs).</summary>
    public static readonly string[] Hints =
    {
        "A strain is running low: plant more of it in the grow room.",
        "",
        "A customer waits at the counter",
        "A plant is fully grown: look at it and press {Action} to cut it.",
        "A plant is thirsty: look at its pot and hold {Action} to pour water.",
        "A new order waits on the laptop: look at it and press {Action}.",
        "You are out on the street: walk into the shop with {MoveForward} to serve your customers.",
    };

    /// <summary>
    /// The tutorial's texts by step: 0 at the start, 1 at the end of the first walk, 2 a shelf place picked, 3 the pot
    /// placed, 4 the seed planted, 5 the plant watered, 6 grown, 7 cut, 8 the shop open, 9 the first customer in,
    /// 10 serving. An empty entry leaves the bar as it is.
    /// </summary>
    public static readonly string[] TutorialTexts =
    {
        "Your first day! Walk with {MoveForward} along the footprints to the shelf.",
        "Hold {Look} and move the mouse to look at the empty place on the shelf.",
        "Click the Basic pot to set it on the shelf. With none in stock the store opens: buy one there, then come back.",
        "The pot is in place. Look at it and press {Action} (or click the round button) to plant a seed.",
        "Planted! Look at the pot and press {Action} to water it, twice.",
        "Well watered. Hold {Action} on the pot to feed it a booster.",
        "Your plant is grown! Look at it and press {Action} to cut it.",
        "Harvested! Follow the footprints to the shop's front door (press {Action} or click a door to open it).",
        "The shop is open. Follow the footprints behind the counter to take your first orders, then serve your customers out front.",
        "Your customer is waiting. Look at them and press {Action} to serve.",
        "Drag the product onto the order, then press Delivered.",
    };

    public static InstructionManeger Build(GameObject bar, Text? text)
    {
        var manager = bar.Transform.Parent!.GameObject.AddComponent<InstructionManeger>(m =>
        {
            m.InstructionBar = bar;
            m.instructionTextField = text;
            m.Instructions = (string[])Hints.Clone();
            m.tutorial_Instruction = (string[])TutorialTexts.Clone();
        });
        return manager;
    }
}
