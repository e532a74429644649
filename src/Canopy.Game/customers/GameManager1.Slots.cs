using Canopy.Engine;

namespace Canopy.Game.Core;

// The shop's waiting slots come in pairs: a front slot at the counter (odd slot number, even list index) and
// the back slot behind it. Every new customer claims one; when a front customer leaves, its back customer
// moves up.
public partial class GameManager1
{
    /// <summary>One waiting slot of the table.</summary>
    public sealed class WaitingSlotData
    {
        /// <summary>The number of the customer that claimed the slot; −1 when the table is built.</summary>
        public int customerId { get; set; } = -1;
        /// <summary>The slot's object: where a customer walks to.</summary>
        public GameObject? Slot;
        /// <summary>1-based position among the slots; odd is a front slot.</summary>
        public int slotNumber;
        public bool occupied;
    }

    /// <summary>Its children, in order, are the waiting slots (set by the scene).</summary>
    public Transform? waitingSlotParent;
    /// <summary>The slot table (every slot, free or not) in child order; built at each batch start.</summary>
    public List<WaitingSlotData> emptySlots = new();
    public List<GameObject> aiWaitingSlotsChild = new();
    /// <summary>Slot indices held for the next customers, taken first; only the scene puts any here.</summary>
    public List<int> NextOrderWaitingSlot = new();

    private readonly List<int> freeSlots = new(), freeFronts = new();

    /// <summary>Adds a free slot record for every child of <see cref="waitingSlotParent"/>.</summary>
    public void FillWaitingList()
    {
        aiWaitingSlotsChild.Clear();
        if (waitingSlotParent == null) return;
        for (int i = 0; i < waitingSlotParent.ChildCount; i++)
        {
            var child = waitingSlotParent.GetChild(i).GameObject;
            aiWaitingSlotsChild.Add(child);
            emptySlots.Add(new WaitingSlotData { customerId = -1, Slot = child, slotNumber = i + 1, occupied = false });
        }
    }

    /// <summary>
    /// The list index of a free slot, or −1: a front slot when one is free (at random; the tutorial's is the
    /// second free one), else a back slot at random.
    /// </summary>
    public int checkForWaitingSlot()
    {
        freeSlots.Clear();
        freeFronts.Clear();
        for (int i = 0; i < emptySlots.Count; i++)
        {
            if (emptySlots[i].occupied) continue;
            freeSlots.Add(i);
            if (emptySlots[i].slotNumber % 2 == 1) freeFronts.Add(i);
        }
        if (freeSlots.Count == 0) return -1;
        if (freeFronts.Count > 0)
        {
            if (!TutorialRunning) return freeFronts[Engine.Random.Range(0, freeFronts.Count)];
            // The tutorial's customer stands at the middle of the counter; with one front slot left, that one.
            return freeFronts[Math.Min(1, freeFronts.Count - 1)];
        }
        // No front slot is free, so every free slot is a back slot.
        return freeSlots[Engine.Random.Range(0, freeSlots.Count)];
    }
}
