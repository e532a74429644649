using System.Collections;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Core;

// Customers come one per accepted darknet request, from a batch of TotalCustomers split 60/20/20 into
// reasonable, cheap and premium ones and handed out in turn by type.
public partial class GameManager1
{
    public const string CustomerCountKey = "CustomerCount";
    public const string NamesCounterMaleKey = "namesCounterMale", NamesCounterFemaleKey = "namesCounterFemale";
    /// <summary>Customer templates are found in the resources under this prefix and their name.</summary>
    public const string CustomerTemplatePrefix = "_Customer/";
    /// <summary>Waiting seconds of a customer who comes while nobody else is waiting: it waits as good as forever.</summary>
    public const float LoneCustomerWait = 25000f;
    /// <summary>A customer's object is named this and its <c>customerId</c>: "Customer3".</summary>
    public const string CustomerObjectPrefix = "Customer";

    /// <summary>One type entry of the current batch: 0 reasonable, 1 cheap, 2 premium, and how many are still to come.</summary>
    public sealed class RemainingCustomers
    {
        public int index;
        public int customerToGenerate;
    }

    /// <summary>Size of one customer batch (set by the scene).</summary>
    public int TotalCustomers;
    private int reasonableCustomersCount, cheapCustomersCount, premiumCustomersCount;
    public int ReasonableCustomersCount => reasonableCustomersCount;
    public int CheapCustomersCount => cheapCustomersCount;
    public int PremiumCustomersCount => premiumCustomersCount;
    /// <summary>The split of the current batch: [reasonable, cheap, premium].</summary>
    public int[] customersTypeToGenerate = new int[3];
    /// <summary>The type entries of the current batch; empty, the next acceptance starts a new batch.</summary>
    public List<RemainingCustomers> remainingCustomersInfo = new();
    /// <summary>The turn among the type entries; never reset.</summary>
    public int currentCustomerIndex;
    public int _lastCustomerType;
    public int _totalGeneratedCustomers;
    /// <summary>Running customer number: one more for every visit of a type entry that uses up a customer.</summary>
    public int customerId;
    /// <summary>Names of the customer templates of each type (set by the scene).</summary>
    public string[] reasonableCustomers = Array.Empty<string>(), cheapCustomers = Array.Empty<string>(), premiumCustomers = Array.Empty<string>();
    /// <summary>Which template of each type comes next.</summary>
    public int rcChCounter, ccChCounter, pcChCounter;
    /// <summary>Parent of every live customer.</summary>
    public Transform? customersParent;
    /// <summary>Spawn points after the tutorial, nearest the shop first; each carries a <see cref="spwanPoint"/>.</summary>
    public Transform[] customerSpawnPoints = Array.Empty<Transform>();
    /// <summary>Where the first two tutorial customers appear.</summary>
    public Transform[] customerSpawnPointsTutorial = Array.Empty<Transform>();
    /// <summary>Waiting seconds by level while one customer, or two or more, are already waiting (set by the scene).</summary>
    public int[] minWaitforCustomers = Array.Empty<int>(), maxWaitforCustomers = Array.Empty<int>();
    /// <summary>Only its length is used: the level generation reads is capped at its last index.</summary>
    public Vector2[] CustomerGenrationDelay = Array.Empty<Vector2>();
    public int namesCounterMale, namesCounterFemale;
    /// <summary>The customer being served; the sale sets and clears it.</summary>
    public Customer? currentCustomer;

    /// <summary>Customers met since the last accessory order ("CustomerCount"); it chooses joint and accessory orders.</summary>
    public int customerCount
    {
        get => Prefs.GetInt(CustomerCountKey, 0);
        set => Prefs.SetInt(CustomerCountKey, value);
    }

    /// <summary>A darknet request was accepted: at most one customer comes for it. Returns at once.</summary>
    public void GenerateCustomersForCurrentLevel() => StartRoutine(GenCustomerAI());

    private IEnumerator GenCustomerAI()
    {
        // The request this acceptance was for, taken now: a customer comes for it even when another is selected meanwhile.
        var request = CustomerManager.Instance?.TakeAcceptedRequest();
        if (remainingCustomersInfo.Count > 0)
        {
            StartRoutine(GenerateCustomersForLevel(request));
            yield break;
        }
        StartNewBatch();
        yield return StaticVariables.waitZeroZeroOneSec;
        StartRoutine(GenerateCustomersForLevel(request));
    }

    // A new batch. The customers of the last one that are still about leave as usual, but they are no longer
    // counted and their slots read as free.
    private void StartNewBatch()
    {
        OrderDetailList.Clear();
        SellerOrderDetailList.Clear();
        emptySlots.Clear();
        _totalGeneratedCustomers = 0;
        cheapCustomersCount = 0;
        premiumCustomersCount = 0;
        reasonableCustomersCount = 0;
        activeCustomersInGame.Clear();
        CustomersCount(60, 20, 20, 0, 0);
        FillWaitingList();
        copyBmListItemsAndStoreInOrderDetail();
        GenerateListForSellableItems();
        newCustomerProbability();
    }

    /// <summary>
    /// Splits a batch of <see cref="TotalCustomers"/> by the first three percentages (the rest are not used):
    /// each share cut to a whole number, and whatever the cuts lose goes to the reasonable customers.
    /// </summary>
    public void CustomersCount(int rcPer, int ccPer, int pcPer, int ucPer, int vcPer)
    {
        float x = TotalCustomers / 100f;
        int reasonable = (int)(x * rcPer), cheap = (int)(x * ccPer), premium = (int)(x * pcPer);
        if (reasonable + cheap + premium != TotalCustomers) reasonable = TotalCustomers - cheap - premium;
        reasonableCustomersCount = reasonable;
        cheapCustomersCount = cheap;
        premiumCustomersCount = premium;
        customersTypeToGenerate[0] = reasonable;
        customersTypeToGenerate[1] = cheap;
        customersTypeToGenerate[2] = premium;
        for (int i = 0; i < 3; i++) remainingCustomersInfo.Add(new RemainingCustomers { index = i, customerToGenerate = customersTypeToGenerate[i] });
        for (int i = remainingCustomersInfo.Count - 1; i >= 0; i--)
            if (remainingCustomersInfo[i].customerToGenerate <= 0) remainingCustomersInfo.RemoveAt(i);
    }

    /// <summary>Makes at most one customer: the next type entry's, at a spawn point for the level.</summary>
    private IEnumerator GenerateCustomersForLevel(RequestUI? request)
    {
        int level = levelManeger.SavedLevel;
        if (level >= CustomerGenrationDelay.Length) level = CustomerGenrationDelay.Length - 1;
        yield return StaticVariables.waitZeroZeroOneSec;

        RemainingCustomers entry;
        while (true)
        {
            if (remainingCustomersInfo.Count == 0) StartNewBatch();
            if (remainingCustomersInfo.Count == 0)
            {
                Debug.Log("return : remainingCustomersInfo ");
                yield break;
            }
            if (currentCustomerIndex < 0 || currentCustomerIndex >= remainingCustomersInfo.Count) currentCustomerIndex = 0;
            int at = currentCustomerIndex;
            entry = remainingCustomersInfo[at];
            if (entry.customerToGenerate >= 1)
            {
                currentCustomerIndex = at + 1 < remainingCustomersInfo.Count ? at + 1 : 0;
                break;
            }
            // An entry with nobody left goes and the turn passes to the next one (a new batch after the last), so
            // every accepted request gets its customer: a request left without one would hold a place forever.
            remainingCustomersInfo.RemoveAt(at);
            currentCustomerIndex = at;
        }
        _lastCustomerType = entry.index;
        customerId++;
        entry.customerToGenerate--;
        // Nobody comes before the first harvest of the first level; the unit is used up all the same.
        if (!(totalWeedExtract > 0 || level > 0)) yield break;

        var customer = CreateCustomer(entry.index);
        if (customer == null) yield break;

        var point = TutorialRunning ? TutorialSpawnPoint() : GiveTheSpwanPoint();
        if (point != null) customer.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        customer.customerDetail.spwanPoint = point;

        customer.customerAreaIndex = 0;
        customer.customerDetail.isNegotiationOfferUsed = false;
        customer.customerDetail.customerId = customerId;
        // One name a customer, so a script or a look at the hierarchy tells two of one template apart.
        customer.GameObject.Name = CustomerObjectPrefix + customerId;
        customer.customerDetail.nextOfferTime = 90;
        // The request it came for: its weed orders are made from it, also after it has moved up a slot.
        customer.Request = request;
        setCustomerWaitTime(customer);
        if (customer.gender == (int)Gender.Female)
        {
            namesCounterFemale = Prefs.GetInt(NamesCounterFemaleKey, 0);
            Prefs.SetInt(NamesCounterFemaleKey, namesCounterFemale);
        }
        else
        {
            namesCounterMale = Prefs.GetInt(NamesCounterMaleKey, 0);
            Prefs.SetInt(NamesCounterMaleKey, namesCounterMale);
        }
        activeCustomersInGame.Add(customer.GameObject);
    }

    /// <summary>A new customer of type entry <paramref name="entryIndex"/> under <see cref="customersParent"/>, its template chosen in turn.</summary>
    private Customer? CreateCustomer(int entryIndex)
    {
        var (names, type) = entryIndex switch
        {
            0 => (reasonableCustomers, customerType.RC),
            1 => (cheapCustomers, customerType.CC),
            _ => (premiumCustomers, customerType.PC),
        };
        if (names.Length == 0)
        {
            Engine.Log.Error($"GC-- no customer templates of type {type}.");
            return null;
        }
        ref int cursor = ref entryIndex == 0 ? ref rcChCounter : ref entryIndex == 1 ? ref ccChCounter : ref pcChCounter;
        if (cursor < 0 || cursor >= names.Length) cursor = 0;
        int at = cursor;
        var template = Engine.Resources.Load(CustomerTemplatePrefix + names[at]);
        if (template == null)
        {
            Engine.Log.Error($"GC-- there is no customer template '{CustomerTemplatePrefix + names[at]}'.");
            return null;
        }
        var go = template.Instantiate(customersParent);
        var customer = go.GetComponent<Customer>();
        if (customer == null)
        {
            Engine.Log.Error($"GC-- the template '{names[at]}' is not a customer.");
            Engine.Destroy(go);
            return null;
        }
        customer.customerDetail.myIndexInList = at;
        customer.TemplateName = names[at];
        cursor = (cursor + 1) % names.Length;
        customer.customerCurrentType = (int)type;
        return customer;
    }

    // The first two tutorial customers take the tutorial's own points, by the count of acceptances so far.
    private spwanPoint? TutorialSpawnPoint()
    {
        if (customerSpawnPointsTutorial.Length == 0) return null;
        // Only two are laid out; a later acceptance during the tutorial keeps to the last of them.
        int i = Math.Clamp(CustomerManager.FirstTwoCustomersForTutorial - 1, 0, customerSpawnPointsTutorial.Length - 1);
        return customerSpawnPointsTutorial[i].GameObject.GetComponent<spwanPoint>();
    }

    /// <summary>
    /// The first free spawn point of the level's rings, marked taken: points 0 to 9 below level 3, 0 to 19
    /// from 3 to 5, and all whole tens from level 6. With none free, point 0, left as it is.
    /// </summary>
    public spwanPoint? GiveTheSpwanPoint()
    {
        int level = levelManeger.SavedLevel;
        int last = level < 3 ? 9 : level < 6 ? 19 : customerSpawnPoints.Length / 10 * 10 - 1;
        for (int i = 0; i <= last; i++)
        {
            if (i >= customerSpawnPoints.Length) break;
            var point = customerSpawnPoints[i].GameObject.GetComponent<spwanPoint>();
            if (point == null || point.SpwanPointNotAvailable) continue;
            point.SpwanPointNotAvailable = true;
            return point;
        }
        return customerSpawnPoints.Length > 0 ? customerSpawnPoints[0].GameObject.GetComponent<spwanPoint>() : null;
    }

    /// <summary>
    /// The waiting time of a new customer, before it counts as live: 25000 s when nobody waits, the level's
    /// short wait beside one customer and its shorter one beside two or more.
    /// </summary>
    public void setCustomerWaitTime(Customer cust)
    {
        int level = levelManeger.Instance?.currentLevel ?? levelManeger.SavedLevel;
        float wait;
        int live = activeCustomersInGame.Count;
        if (live == 0) wait = LoneCustomerWait;
        else
        {
            var table = live == 1 ? minWaitforCustomers : maxWaitforCustomers;
            // Levels 5 to 9 read the table from its start again; beyond that the last entry serves every level.
            int i = level < 5 ? level : level - 5;
            wait = table.Length == 0 ? LoneCustomerWait : table[Math.Clamp(i, 0, table.Length - 1)];
        }
        cust.customerDetail.waitTime = wait;
        cust.WaitTime = wait;
    }
}
