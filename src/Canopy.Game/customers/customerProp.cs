using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>
/// One customer's identity and order, filled partly by its template and partly while it visits: its number,
/// its waiting slot and spawn point, its waiting time and what it wants at what price.
/// </summary>
public sealed class customerProp
{
    /// <summary>The name shown to the player, taken from the accepted request.</summary>
    public string customerName = "";
    /// <summary>The price class it was generated with, kept when its order changes the class.</summary>
    public int BeforeReloadType;
    public float _waitTime;
    /// <summary>Position of its template's name in the name list of its type.</summary>
    public int myIndexInList;
    public AudioSource? myAudioSource;
    /// <summary>Running number of the customer in this play session.</summary>
    public int customerId;
    /// <summary>Index of its waiting slot in the slot table; −1 for none. Even: in front of the counter.</summary>
    public int waitingSlotNum = -1;
    /// <summary>Strain index (weed, joint) or accessory index.</summary>
    public int orderID;
    /// <summary>Grams (weed) or 1 (joint, accessory).</summary>
    public int orderAmount;
    /// <summary>The fair value of the whole order.</summary>
    public float pricePerGram;
    public string orderName = "";
    public float walkTime;
    /// <summary>The full waiting time, seconds.</summary>
    public float waitTime;
    /// <summary>The waiting bar (a filled image).</summary>
    public Image? waitTimebar;
    public float nextOfferTime;
    /// <summary>What the customer pays; 0 until its order is made.</summary>
    public float customerOfferPrice;
    public bool isNegotiationOfferUsed;
    /// <summary>Picture of the ordered item.</summary>
    public string? OrderImage;
    public int custPrice;
    /// <summary>The offer against the fair value, percent; positive pays above it.</summary>
    public float custPercentage;
    public GameObject? NCcHanditems, Parent, smallBag, bigBag;
    /// <summary>The one turn toward the counter has been made.</summary>
    public bool lookToShelf;
    public Vector3 SmallBagPosition, BigBagPosition, SmallBaglocalScale, BigBaglocalScale;
    public Quaternion SmallBagRotation = Quaternion.Identity, BigBagRotation = Quaternion.Identity;
    /// <summary>The spawn point the customer was placed at.</summary>
    public spwanPoint? spwanPoint;
}
