using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests;

// Customers: darknet requests accepted through the development key, and the customers who come for them.
internal sealed partial class PlaySession
{
    /// <summary>Frames an acceptance is given to make its customer (the batch and the customer routines wait 0.01 s each).</summary>
    public const int AcceptFrames = 4;

    /// <summary>
    /// A session in development mode at a stored level, the tutorial done unless <paramref name="tutorial"/>, with
    /// <paramref name="grams"/> harvested toward the level (nobody comes before the first harvest at level 0).
    /// </summary>
    public static PlaySession ForCustomers(int level = 1, int grams = 0, bool tutorial = false, Action<PrefStore>? prefs = null, GameContent? content = null)
        => new(p =>
        {
            if (!tutorial) p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("currentLevel", level);
            p.SetInt("totalWeedExtract", grams);
            prefs?.Invoke(p);
        }, content, dev: true);

    /// <summary>The customers under the block's customers parent, in child order.</summary>
    public List<Customer> Customers
    {
        get
        {
            var list = new List<Customer>();
            var parent = Game.customersParent!;
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).GameObject.GetComponent<Customer>() is { IsDestroyed: false } c) list.Add(c);
            return list;
        }
    }

    /// <summary>
    /// Accepts a darknet request as the development key does (F6) and returns the customer who came for it, or null
    /// when the acceptance made none.
    /// </summary>
    public Customer? AcceptRequest()
    {
        var before = Customers;
        PressKey(DevRequestKey.Key);
        Step(AcceptFrames);
        var after = Customers;
        Customer? made = null;
        foreach (var c in after)
            if (!before.Contains(c)) made = made == null ? c : throw new InvalidOperationException("One acceptance made two customers.");
        return made;
    }

    /// <summary>Opens the shop's main door, as the player's tap does, and lets it slide.</summary>
    public void OpenShop()
    {
        var door = Game.ShopDoor!.GameObject.GetComponent<doorScript>()!;
        if (door.doorstate == DoorState.Close) door.ToggleDoorState();
        Seconds(1.1f);
    }

    /// <summary>Puts the player's body at <paramref name="at"/> (feet on the floor), where a walk would have brought it.</summary>
    public void PutPlayer(Vector3 at)
    {
        var body = Game.player!.Transform;
        body.Position = new Vector3(at.X, at.Y + GameManager1.PlayerStandHeight, at.Z);
        Step();
    }
}
