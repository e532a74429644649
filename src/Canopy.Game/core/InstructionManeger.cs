using System.Collections;
using System.Text;
using Canopy.Engine;
using Canopy.Game.Customers;
using Canopy.Game.Cultivation;

namespace Canopy.Game.Core;

/// <summary>
/// The hint bar at the top of the play screen. During the tutorial it shows the tutorial's texts when asked;
/// after it, a routine looks at the game every five seconds and shows one of the hints that apply, picked at
/// random. Texts may name keys as "{Action}"; the key bindings fill them in.
/// </summary>
public sealed class InstructionManeger : Singleton<InstructionManeger>
{
    public const string OneTimeKey = "OneTimeInstruction";
    public const string OneTimeText = "Go to Grow Room to grow more weed plants";
    public const string CustomerSuffix = " <sprite=\"Prism\" index=0> ,go and deliver orders.";
    public const string NoStockPrefix = "You don't have any ";
    /// <summary>Grams at or under which a strain counts as scarce.</summary>
    public const int ScarceGrams = 10;
    public const int HintScarce = 0, HintNoStock = 1, HintCustomer = 2, HintGrown = 3, HintWater = 4, HintRequest = 5, HintOutside = 6;

    /// <summary>The hint texts by hint number; entry 1 is written at run time.</summary>
    public string[] Instructions = new string[7];
    /// <summary>The tutorial's texts by tutorial step.</summary>
    public string[] tutorial_Instruction = Array.Empty<string>();
    /// <summary>The bar; its first child is the text.</summary>
    public GameObject? InstructionBar;
    /// <summary>The bar shown instead while an advert's countdown runs.</summary>
    public GameObject? IntruptiveInstructionBar;
    public GameObject? CounterBar;
    public Text? instructionTextField;
    public Text? CounterText;
    public float Adtimer;
    public bool isgoingto_tutorial;
    /// <summary>Set by the sale while a customer is served: the bar stays hidden.</summary>
    public bool isCustomerserving;
    public List<int> avaliableInstruction = new();
    /// <summary>While set the bar never shows.</summary>
    public bool isHiding;

    private KeyText? keys;
    private readonly List<IntrectionScript> plants = new();
    private readonly Dictionary<int, string> noStockTexts = new();
    private readonly StringBuilder sb = new();
    private static readonly WaitForSeconds HideSeconds = new(4f);

    private KeyText Keys => keys ??= new KeyText(Engine.Input);

    protected override void Start()
    {
        if (!GameManager1.TutorialRunning)
        {
            InstructionBar?.SetActive(false);
            ShowInstruction(0f);
            return;
        }
        isgoingto_tutorial = true;
        ShowTutorialInstruction(0);
    }

    /// <summary>Tutorial step <paramref name="number"/>'s text on the bar (an empty or missing one leaves the bar as it is).</summary>
    public void ShowTutorialInstruction(int number)
    {
        if (number < 0 || number >= tutorial_Instruction.Length || string.IsNullOrEmpty(tutorial_Instruction[number])) return;
        ShowText(tutorial_Instruction[number]);
    }

    /// <summary>Writes <paramref name="text"/> (its keys filled in) on the bar and shows it unless hiding.</summary>
    public void ShowText(string text)
    {
        SetText(text);
        ShowBar();
    }

    private void SetText(string text)
    {
        if (instructionTextField != null) instructionTextField.Value = Keys.Fill(text);
    }

    private void ShowBar()
    {
        if (!isHiding) InstructionBar?.SetActive(true);
    }

    private void HideBar() => InstructionBar?.SetActive(false);

    /// <summary>Starts the hint routine after <paramref name="delay"/> seconds of game time.</summary>
    public Routine? ShowInstruction(float delay) => StartRoutine(Hints(delay));

    /// <summary>Shows <paramref name="text"/> now and starts the hint routine after <paramref name="delay"/> s.</summary>
    public void ShowGameFlowInstruction(string text, float delay)
    {
        ShowText(text);
        ShowInstruction(delay);
    }

    private IEnumerator Hints(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (Prefs.GetInt(OneTimeKey, 0) == 1) yield return StaticVariables.waitFiveSec;
        else
        {
            ShowText(OneTimeText);
            yield return StaticVariables.wait15Sec;
            Prefs.SetInt(OneTimeKey, 1);
            yield return StaticVariables.waitFiveSec;
        }
        while (true)
        {
            Pass();
            yield return StaticVariables.waitFiveSec;
        }
    }

    /// <summary>One look at the game: the hints that apply, one of them shown.</summary>
    public void Pass()
    {
        HideBar();
        avaliableInstruction.Clear();
        var gm = GameManager1.Instance;
        if (CustomerWaiting(gm)) Offer(HintCustomer);
        if (CustomerManager.Instance?.anyPendingCustomerRequest() ?? false) Offer(HintRequest);
        if (gm?.fps is { } fps && !fps.PlayerInside) Offer(HintOutside);
        CollectPlants();
        if (AnyPlant(needsWater: true)) Offer(HintWater);
        if (AnyPlant(needsWater: false)) Offer(HintGrown);
        if (gm != null && NoStockText(gm) is { } none)
        {
            Instructions[HintNoStock] = none;
            Offer(HintNoStock);
        }
        if (gm != null && ScarceAndNotPlanted(gm)) Offer(HintScarce);
        if (avaliableInstruction.Count > 0) SetText(HintText(avaliableInstruction[Engine.Random.Range(0, avaliableInstruction.Count)]));
        if (isCustomerserving) HideBar();
    }

    // A hint that holds is noted; all but the grown plant's also show the bar.
    private void Offer(int hint)
    {
        avaliableInstruction.Add(hint);
        if (hint == HintGrown) return;
        ShowBar();
        SetText(HintText(hint));
    }

    private string HintText(int hint)
    {
        var text = hint < Instructions.Length ? Instructions[hint] ?? "" : "";
        return hint == HintCustomer ? CustomerText(text) : text;
    }

    private string? customerText, customerBase;
    private string CustomerText(string text)
    {
        if (!ReferenceEquals(text, customerBase)) { customerBase = text; customerText = text + CustomerSuffix; }
        return customerText!;
    }

    /// <summary>Walking the customers in order: the first one being served says no, the first one waiting says yes.</summary>
    private static bool CustomerWaiting(GameManager1? gm)
    {
        var parent = gm?.customersParent;
        if (parent == null) return false;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i).GameObject.GetComponent<Customer>();
            if (c == null) continue;
            if (c.State == customerState.orderServing) return false;
            if (c.State == customerState.orderWait) return true;
        }
        return false;
    }

    private void CollectPlants()
    {
        plants.Clear();
        Engine.Scenes.CollectAll(plants, includeInactive: false);
    }

    private bool AnyPlant(bool needsWater)
    {
        foreach (var p in plants)
            if (needsWater ? p.isWaterNeeded : p.isPlantFullGrow) return true;
        return false;
    }

    /// <summary>The unlocked strains: 0 to the stored level, within the catalog.</summary>
    private static int UnlockedCount(GameManager1 gm) => Math.Min(gm.BMItems1.Count, levelManeger.SavedLevel + 1);

    /// <summary>"You don't have any " with each unlocked strain without stock followed by ",", then "."; null when every one has stock.</summary>
    private string? NoStockText(GameManager1 gm)
    {
        int mask = 0, n = UnlockedCount(gm);
        for (int i = 0; i < n && i < 31; i++)
            if (gm.BMItems1[i].GetMyPrefData() <= 0) mask |= 1 << i;
        if (mask == 0) return null;
        if (noStockTexts.TryGetValue(mask, out var text)) return text;
        sb.Clear().Append(NoStockPrefix);
        for (int i = 0; i < n && i < 31; i++)
            if ((mask & (1 << i)) != 0) sb.Append(gm.BMItems1[i].itemName).Append(',');
        sb.Append('.');
        return noStockTexts[mask] = sb.ToString();
    }

    private static bool ScarceAndNotPlanted(GameManager1 gm)
    {
        int n = UnlockedCount(gm);
        for (int i = 0; i < n; i++)
            if (gm.BMItems1[i].GetMyPrefData() <= ScarceGrams && gm.BMItems1[i].TotalTreeInGame <= 0) return true;
        return false;
    }

    /// <summary>Hides the bar for four seconds (the view moving to an upgrade); it stays hidden until something shows it.</summary>
    public void HideInstructions() => StartRoutine(Hide());

    private IEnumerator Hide()
    {
        isHiding = true;
        HideBar();
        yield return HideSeconds;
        isHiding = false;
    }

    /// <summary>The advert countdown's bar takes the normal bar's place.</summary>
    public void showIntruptiveadInstruction()
    {
        SetBarGraphics(false);
        IntruptiveInstructionBar?.SetActive(true);
        CounterBar?.SetActive(true);
    }

    public void RestoreInstructionBeforeAd()
    {
        CounterBar?.SetActive(false);
        SetBarGraphics(true);
        IntruptiveInstructionBar?.SetActive(false);
    }

    private void SetBarGraphics(bool on)
    {
        if (InstructionBar?.GetComponent<Image>() is { } image) image.Enabled = on;
        if (instructionTextField != null) instructionTextField.Enabled = on;
    }
}
