using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>Counts presses of the demo's button and of the action (its button or the "E" key) and shows them.</summary>
public sealed class DemoHud : Behaviour
{
    public Text? ClicksText;
    public Text? ActionsText;
    public Button? Button;
    public Button? ActionButton;

    public int Clicks { get; private set; }
    public int Actions { get; private set; }

    protected override void Awake()
    {
        Button?.OnClick.Add(OnClicked);
        ActionButton?.OnClick.Add(OnAction);
        Show();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown("E")) OnAction();
    }

    private void OnClicked() { Clicks++; Show(); }

    private void OnAction() { Actions++; Show(); }

    private void Show()
    {
        if (ClicksText != null) ClicksText.Value = "Clicks: " + Clicks;
        if (ActionsText != null) ActionsText.Value = "Actions: " + Actions;
    }
}
