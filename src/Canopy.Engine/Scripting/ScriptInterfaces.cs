using System.Numerics;

namespace Canopy.Engine.Scripting;

/// <summary>
/// The player's view, as an input script turns it: the game's player body implements this so that
/// <c>face PATH</c> can aim the view at an object without knowing how the body and camera are built.
/// </summary>
public interface IScriptPlayer
{
    /// <summary>Turns body and camera so the view ray runs through <paramref name="worldPoint"/>.</summary>
    void Face(Vector3 worldPoint);
}

/// <summary>
/// The on-screen action button, as an input script presses it. <c>action</c> and <c>hold</c> click this
/// rect through the pointer while its object is active; without one they press the "E" key instead.
/// </summary>
public interface IScriptActionButton
{
    /// <summary>The rect to press; null while there is no button to press.</summary>
    RectTransform? ActionRect { get; }
}

/// <summary>Marks the rect it sits on as the action button for input scripts.</summary>
public sealed class ScriptActionButton : Component, IScriptActionButton
{
    public RectTransform? ActionRect => GameObjectOrNull?.Transform as RectTransform;
}
