using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// One conversation in the darknet's request list: the customer's avatar letter and name, a status dot and a
/// status line. Its button opens the chat; it cannot be pressed during the tutorial (unless the tutorial points
/// at it) or once the customer was served.
/// </summary>
public sealed class RequestUI : Behaviour
{
    public static readonly Color RejectedDot = new(1f, 0f, 0f, 1f);

    public string _Name = "";
    public int _RequestStatus;
    public Text? FirstLetterText, CustomerNameText;
    /// <summary>The line under the name, as a messaging app shows the last message (set by the template).</summary>
    public Text? StatusText;
    public Image? colorDot;
    public GameObject? selectedBG, SelectedNameBg;
    public Button? button;
    public GameObject? tutorialHand;
    public GameObject? Customer;
    public OrderDetails MyOrder;

    private Action? clicked;

    public RequestStatus Status
    {
        get => (RequestStatus)_RequestStatus;
        set
        {
            _RequestStatus = (int)value;
            ShowStatusLine();
        }
    }

    protected override void Awake()
    {
        clicked = OnRequestClicked;
        button ??= GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        if (button != null)
        {
            button.OnClick.Remove(clicked!);
            button.OnClick.Add(clicked!);
            button.Interactable = !GameManager1.TutorialRunning && Status != RequestStatus.Served;
        }
        SetSelected(false);
    }

    protected override void OnDisable() => button?.OnClick.Remove(clicked!);

    public void OnRequestClicked()
    {
        MakeRequestSelected();
        ShowHandsForTutorial(false);
    }

    public void MakeRequestSelected()
    {
        var manager = CustomerManager.Instance;
        if (manager == null) return;
        manager.DeselectAllRequests();
        SetSelected(true);
        manager.ShowSelectedCustomerChat(true, _Name, this);
    }

    public void SetSelected(bool status)
    {
        selectedBG?.SetActive(status);
        SelectedNameBg?.SetActive(status);
    }

    public void MarkAsAccepted()
    {
        Status = RequestStatus.Accepted;
        if (colorDot != null && CustomerManager.Instance is { } m) colorDot.Color = m.Green;
    }

    public void MarkAsRejected()
    {
        Status = RequestStatus.Rejected;
        if (colorDot != null) colorDot.Color = RejectedDot;
    }

    /// <summary>Closes the request: no longer pressable, its dot white.</summary>
    public void MarkClosed(RequestStatus status)
    {
        Status = status;
        if (button != null) button.Interactable = false;
        if (colorDot != null && CustomerManager.Instance is { } m) colorDot.Color = m.White;
    }

    /// <summary>During the tutorial: its hand shown and its button pressable exactly when <paramref name="status"/>. The close button's hand shows while the tutorial runs.</summary>
    public void ShowHandsForTutorial(bool status)
    {
        if (GameManager1.TutorialRunning)
        {
            tutorialHand?.SetActive(status);
            if (button != null) button.Interactable = status;
        }
        CustomerManager.Instance?.ShowCloseHand(GameManager1.TutorialRunning);
    }

    /// <summary>The line under the name for each status.</summary>
    public static string StatusLine(RequestStatus status) => status switch
    {
        RequestStatus.Requested => "New request",
        RequestStatus.Accepted => "On the way to you",
        RequestStatus.Rejected => "Declined",
        RequestStatus.Served => "Delivered",
        _ => "",
    };

    private void ShowStatusLine()
    {
        if (StatusText != null) StatusText.Value = StatusLine(Status);
    }
}
