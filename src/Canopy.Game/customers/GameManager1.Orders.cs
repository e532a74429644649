using System.Numerics;
using Canopy.Game.Customers;

namespace Canopy.Game.Core;

// What a customer wants and what it pays: grams of a strain (from its darknet request, priced by its type
// against the strain's fair value), a rolled cigarette, or an accessory.
public partial class GameManager1
{
    public const string JointOrderPrefix = "ROLLED CIGARETTE & ";

    /// <summary>Bounds (x, y) in percent of the discount drawn for a weed order, by type (set by the scene).</summary>
    public Vector2 cheapCustomerofferRatio, reasonableCustomersofferRatio, premiumCustomersofferRatio;
    /// <summary>State of the strain rotation.</summary>
    public int currentBudIndex;
    /// <summary>The type of the previous weed order.</summary>
    public int prevCustomerType;
    /// <summary>A copy of the whole catalog, made at each batch start.</summary>
    public List<OrderDetail> OrderDetailList = new();
    /// <summary>A copy of the catalog strains that have a 3D model, made at each batch start.</summary>
    public List<SellerOrderDetail> SellerOrderDetailList = new();
    public int SellerCustomerCounter;

    /// <summary>
    /// The next strain of the rotation 0, 1, ..., L, 0, 1, ... at level L (always 0 at level 0). Past the
    /// last strain the rotation keeps to the strains there are.
    /// </summary>
    public int orderProbability()
    {
        int level = levelManeger.SavedLevel;
        if (level == 0) return 0;
        int top = Math.Min(level, BMItems1.Count - 1);
        int s = currentBudIndex <= top ? currentBudIndex : 0;
        currentBudIndex = s + 1;
        return s;
    }

    /// <summary>The first catalog strain named <paramref name="name"/>; null when there is none.</summary>
    public LoadedItems? StrainNamed(string name)
    {
        foreach (var item in BMItems1)
            if (item.itemName == name) return item;
        return null;
    }

    /// <summary>The order of a new darknet request: the rotation's strain and an amount the level asks for.</summary>
    public (string name, int strain, int amount) SetOrderWithRequest()
    {
        int i = orderProbability();
        string name = i < BMItems1.Count ? BMItems1[i].itemName : "";
        int level = levelManeger.SavedLevel;
        int k = Math.Min(level, orderQuantity.Length - 1);
        int amount = 0;
        if (k >= 0 && orderQuantity[k].Orderquantity.Count > 0)
        {
            var amounts = orderQuantity[k].Orderquantity;
            amount = amounts[Engine.Random.Range(0, amounts.Count)];
        }
        // The tutorial's first two requests are for the two grams its first plant gives.
        if (TutorialRunning && (CustomerManager.Instance?.currentRequestCount ?? 0) < 2) amount = 2;
        return (name, i, amount);
    }

    /// <summary>
    /// Makes a weed order for <paramref name="cust"/> from its darknet request, priced by its type, and returns
    /// the strain's icon. Two customers of one type in a row are avoided: the second takes another type first.
    /// </summary>
    public string? GetMyOrder(Customer cust)
    {
        int t = cust.customerCurrentType;
        if (t == prevCustomerType)
        {
            bool first = Engine.Random.Range(0, 2) == 0;
            t = t >= 2 ? (first ? 0 : 1) : t == 1 ? (first ? 2 : 0) : (first ? 1 : 2);
        }
        cust.customerCurrentType = t;
        prevCustomerType = t;

        orderProbability();

        var d = cust.customerDetail;
        if ((cust.Request ?? CustomerManager.Instance?.currentSelectedRequest) is { } request)
        {
            d.customerName = request._Name;
            d.orderID = request.MyOrder.orderID;
            d.orderName = request.MyOrder.orderName ?? "";
            d.orderAmount = request.MyOrder.orderAmount;
        }
        if (d.orderID < 0 || d.orderID >= BMItems1.Count) return null;

        var item = BMItems1[d.orderID];
        float fair = item.fairPrice * d.orderAmount;
        d.pricePerGram = fair;
        Vector2? bounds = (customerType)t switch
        {
            customerType.PC => premiumCustomersofferRatio,
            customerType.RC => reasonableCustomersofferRatio,
            customerType.CC => new Vector2(cheapCustomerofferRatio.X, -cheapCustomerofferRatio.Y),
            _ => null,
        };
        if (bounds is { } b)
        {
            // A positive draw is a discount, a negative one a premium.
            float r = Engine.Random.Range(b.X, b.Y);
            d.customerOfferPrice = fair + r / -100f * fair;
        }
        d.custPercentage = d.customerOfferPrice / fair * 100f - 100f;
        d.OrderImage = item.itemImage;
        return item.BudIcon;
    }

    /// <summary>Makes a rolled-cigarette order of the rotation's strain for <paramref name="cust"/>; returns the cigarette's picture.</summary>
    public string? GetMyJointOrder(Customer cust)
    {
        var d = cust.customerDetail;
        int i = orderProbability();
        if (i >= BMItems1.Count) return null;
        var item = BMItems1[i];
        d.orderID = i;
        d.orderName = JointOrderPrefix + item.itemName.ToUpperInvariant();
        d.orderAmount = 1;
        d.pricePerGram = item.fairPrice;
        float r = Engine.Random.Range(30f, 60f);
        float b = (int)item.fairPrice * 2 + 10;
        d.customerOfferPrice = MathF.Floor(b + r / 100f * b);
        d.OrderImage = item.itemImage;
        d.custPercentage = MathF.Floor(r / 100f * 100f);
        return UIManager.Instance?.CustomerCigaretteImage;
    }

    /// <summary>Makes an order of one accessory (never the rolling paper) for <paramref name="cust"/>; returns its picture.</summary>
    public string? GetMySpecialOrder(Customer cust)
    {
        var d = cust.customerDetail;
        if (AccessoryItems.Length < 2) return null;
        int a = Engine.Random.Range(1, AccessoryItems.Length);
        var item = AccessoryItems[a];
        d.orderID = a;
        d.orderName = item.Name;
        d.orderAmount = 1;
        d.pricePerGram = item.Price;
        float r = Engine.Random.Range(item.PriceRange.X, item.PriceRange.Y);
        float c = MathF.Ceiling(r);
        d.customerOfferPrice = MathF.Floor(c * item.Price / 100f) + item.Price;
        d.OrderImage = item.itemImage;
        d.custPercentage = c;
        return item.CustomerImage;
    }

    /// <summary>Copies every catalog strain into <see cref="OrderDetailList"/>, in catalog order.</summary>
    public void copyBmListItemsAndStoreInOrderDetail()
    {
        foreach (var item in BMItems1)
        {
            var o = new OrderDetail();
            o.CopyFrom(item);
            OrderDetailList.Add(o);
        }
    }

    /// <summary>Copies the catalog strains that have a 3D model into <see cref="SellerOrderDetailList"/>, with their catalog positions.</summary>
    public void GenerateListForSellableItems()
    {
        for (int i = 0; i < BMItems1.Count; i++)
        {
            if (BMItems1[i].model3D == null) continue;
            var o = new SellerOrderDetail { bmId = i };
            o.CopyFrom(BMItems1[i]);
            SellerOrderDetailList.Add(o);
        }
    }

    public void newCustomerProbability() => SellerCustomerCounter = SellerOrderDetailList.Count;
}
