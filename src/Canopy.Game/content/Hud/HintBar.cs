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
    /// The tutorial's texts by step, written by the tutorial (its steps 0 to 10); an empty entry leaves the bar as
    /// it is.
    /// </summary>
    public static readonly string[] TutorialTexts = { "", "", "", "", "", "", "", "", "", "", "" };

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
