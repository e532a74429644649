using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Monetisation;

/// <summary>
/// The cross-promotion panel: it cycles through the studio's other games, one animated picture each (the
/// animator's integer "GameIndex" picks it), and its button opens the game on show. Each picture plays to 90 %
/// of its animation before the next game is chosen; the game running is never promoted.
/// </summary>
public sealed class CrossPromotionNativeAD : Behaviour
{
    public const string GameIndexParameter = "GameIndex";
    public const float SwitchAt = 0.9f;

    public Animator? animator;
    public int currentGameIndex;
    public int nextGameIndex = 1;
    public List<GamesInfo> totalGames = new();
    public string? currentGameBundleID;
    public List<int> gameIndex = new();

    // Real seconds: the card also shows over the pause panel, where game time stands still.
    private static readonly WaitForRealSeconds AfterSwitch = new(1f), Poll = new(0.9f);

    protected override void OnEnable()
    {
        currentGameBundleID = Engine.Device.ApplicationIdentifier;
        // Made afresh at each showing, so showing the panel again does not repeat the list.
        gameIndex.Clear();
        for (int i = 0; i < totalGames.Count; i++)
        {
            var id = totalGames[i].gameAndroidBundleID;
            if (!string.IsNullOrEmpty(id) && id != currentGameBundleID) gameIndex.Add(i);
        }
        if (gameIndex.Count > 0 && !gameIndex.Contains(currentGameIndex)) ShowGame(gameIndex[0]);
        StartRoutine(Rotate());
    }

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator Rotate()
    {
        while (true)
        {
            // With one other game or none there is nothing to rotate.
            if (gameIndex.Count > 1 && animator != null && animator.NormalizedTime >= SwitchAt)
            {
                if (nextGameIndex >= gameIndex.Count) nextGameIndex = 0;
                ShowGame(gameIndex[nextGameIndex]);
                nextGameIndex++;
                if (nextGameIndex >= gameIndex.Count) nextGameIndex = 0;
                yield return AfterSwitch;
            }
            else yield return Poll;
        }
    }

    private void ShowGame(int index)
    {
        currentGameIndex = index;
        animator?.SetInteger(GameIndexParameter, index);
    }

    /// <summary>The panel's button: opens the store page of the game on show.</summary>
    public void OpenGameLink()
    {
        // With no other game to promote the button promotes nothing, least of all this game.
        if (!gameIndex.Contains(currentGameIndex)) return;
        var link = totalGames[currentGameIndex].gameAndroidLink;
        Debug.Log("Game Link--> " + link);
        Engine.Device.OpenUrl(link);
    }
}
