using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The launch scene's splash: loads the main menu in the background while its bar fills over
/// <see cref="FillSeconds"/>, then lets the menu in. A run that lives in the play scene (tests, scripts) skips the splash.
/// </summary>
public sealed class SplashLoading : Behaviour
{
    public const float FillSeconds = 2.5f;

    /// <summary>The filling bar (0 to 1).</summary>
    public Image? LoadingImg;
    /// <summary>The main menu's scene name.</summary>
    public string nextSceneName = "MainMenu";
    public SceneLoad? sceneLoadingOperation;
    /// <summary>The run's launch state; with it asking, the launch loads <see cref="PlayScene"/> at once.</summary>
    public LaunchSession? Session;
    /// <summary>Build index of the play scene.</summary>
    public int PlayScene = 1;

    protected override void Start()
    {
        if (Session is { StraightToPlay: true })
        {
            Engine.Scenes.LoadScene(PlayScene);
            return;
        }
        StartRoutine(Splash());
    }

    private IEnumerator Splash()
    {
        var load = sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(nextSceneName);
        load.AllowActivation = false;
        float fill = 0f;
        if (LoadingImg != null) LoadingImg.FillAmount = 0f;
        while (fill < 1f)
        {
            // Real frame time: a game left paused (time scale 0) on its way home still gets through the splash.
            fill = MathF.Min(1f, fill + Time.UnscaledDeltaTime / FillSeconds);
            if (LoadingImg != null) LoadingImg.FillAmount = fill;
            yield return null;
        }
        load.AllowActivation = true;
    }
}
