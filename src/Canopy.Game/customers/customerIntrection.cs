using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// A customer's side of the sale. Enabled, the customer can be tapped: the interaction ray offers the action
/// button on it, and the tap starts the sale. Here too are a customer's ways out: giving up when its waiting
/// time runs out, walking to an end point, and handing its slot to the customer behind it. The sale itself
/// (the delivery and offer panels, completing and refusing) is owed through <see cref="CustomerHooks.StartSale"/>.
/// </summary>
public sealed class customerIntrection : Behaviour
{
    public const string PickParameter = "Pick", RejectParameter = "Reject";
    /// <summary>Seconds the refusal plays before the customer turns to go.</summary>
    public const float RejectSeconds = 2f;
    public const int GiveUpRP = -5;

    /// <summary>The tap event; its only listener is <see cref="OnClickAskOrder"/> while the customer can be tapped.</summary>
    public UiEvent CustomerEvent = new();
    /// <summary>True while the customer can be tapped; the interaction ray offers the action button only then.</summary>
    public bool IsEventOnCustomer;
    /// <summary>The customer the last move-up called forward.</summary>
    public GameObject? temp;
    /// <summary>The bag handed over after a sale (set by the template).</summary>
    public GameObject? packet;
    public Vector3 OrignalPosition;
    public int offertime;
    public bool StopOffertime;
    public Routine? offerPanelWait;
    public Customer? customer;

    private Action? askOrder;

    protected override void Awake() => askOrder = OnClickAskOrder;

    protected override void OnEnable()
    {
        customer = GetComponent<Customer>();
        IsEventOnCustomer = true;
        CustomerEvent.RemoveAll();
        CustomerEvent.Add(askOrder ??= OnClickAskOrder);
        packet?.SetActive(false);
    }

    /// <summary>The tap: starts the sale.</summary>
    public void OnClickAskOrder() => CustomerHooks.StartSale(this);

    /// <summary>
    /// The waiting time ran out: energy −1, the refusal, RP −5 and the sigh of leaving; 2 s later the customer
    /// turns to go. The request stays as it was.
    /// </summary>
    public void WaitRejection()
    {
        var gm = GameManager1.Instance;
        // It is done waiting: no more action button on it.
        IsEventOnCustomer = false;
        gm?.UpdateEnergy(-1);
        customer?.anim?.SetBool(RejectParameter, true);
        gm?.SetRP(GiveUpRP);
        Invoke(nameof(AfterRejectAnimation), RejectSeconds);
        if (SoundManager.Instance is { } sound) sound.PlaySound(sound.LeaveAfterWait);
    }

    /// <summary>After the refusal: the customer walks to its end point and its slot goes to the customer behind it.</summary>
    public void AfterRejectAnimation()
    {
        if (customer == null) return;
        var gm = GameManager1.Instance;
        // Only a customer being served holds the player; one that gives up meanwhile leaves the player be.
        if (gm != null && gm.currentCustomer == customer)
        {
            gm.currentCustomer = null;
            gm.ActivePlayer1();
            TutorialHooks.SetCustomerServing(false);
            gm.SetAccessoriesOff();
        }
        if (customer.agent != null) customer.agent.Enabled = true;
        customer.anim?.SetBool(Customer.IdleStateParameter, false);
        customer.anim?.SetBool(RejectParameter, false);
        GoToEndPoint();
        MoveNextSlot(customer.customerDetail.waitingSlotNum);
        customer.State = customerState.walkOut;
    }

    /// <summary>
    /// Sends the customer to an end point of its area, chosen at random: its spawn point is freed and its marker
    /// hidden. The caller enables the agent and sets the state.
    /// </summary>
    public void GoToEndPoint()
    {
        var c = customer ?? GetComponent<Customer>();
        if (c == null) return;
        c.ReleaseSpawnPoint();
        c.NavigationElement?.GameObject.SetActive(false);
        var areas = CustomerManager.Instance?.customerAreas;
        var ends = areas != null && c.customerAreaIndex >= 0 && c.customerAreaIndex < areas.Length ? areas[c.customerAreaIndex].EndingPoints : null;
        if (ends == null || ends.Transform.ChildCount == 0)
        {
            Engine.Log.Warning($"GC-- {Name} has no end point to walk to.");
            return;
        }
        var end = ends.Transform.GetChild(Engine.Random.Range(0, ends.Transform.ChildCount));
        c.agent?.SetDestination(end.Position);
    }

    /// <summary>
    /// Releases waiting slot <paramref name="ReleaseSlot"/> of the customer that leaves; the customer still
    /// waiting in the back slot of its pair moves up into it.
    /// </summary>
    public void MoveNextSlot(int ReleaseSlot)
    {
        var c = customer ?? GetComponent<Customer>();
        c?.ShowOrderBubble(false);
        var gm = GameManager1.Instance;
        if (ReleaseSlot < 0 || gm == null || ReleaseSlot >= gm.emptySlots.Count) return;

        Customer? behind = null;
        var parent = gm.customersParent;
        if (parent != null)
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var other = parent.GetChild(i).GameObject.GetComponent<Customer>();
                if (other == null || other == c) continue;
                int slot = other.customerDetail.waitingSlotNum;
                // Only a customer still waiting moves up: one being served stays at its sale, one leaving goes on.
                if (slot % 2 == 1 && slot == ReleaseSlot + 1 && other.State == customerState.orderWait)
                {
                    behind = other;
                    break;
                }
            }
        if (behind == null)
        {
            gm.emptySlots[ReleaseSlot].occupied = false;
            return;
        }
        temp = behind.GameObject;
        if (behind.customerDetail.waitingSlotNum < gm.emptySlots.Count) gm.emptySlots[behind.customerDetail.waitingSlotNum].occupied = false;
        behind.anim?.SetBool(Customer.IdleStateParameter, false);
        behind.customerDetail.waitingSlotNum = gm.emptySlots[ReleaseSlot].slotNumber - 1;
        behind.State = customerState.walkIn;
        behind.setCounterDestination(ReleaseSlot);
        if (behind.GetComponent<customerIntrection>() is { } theirs) theirs.Enabled = true;
        behind.lookTowardsShelf();
    }
}
