/*
 * Builds the play screen's HUD as a tree of objects under one root and hands the references to the
 * code that drives them. Build creates the UIManager first, then fills its fields section by
 * section; the helpers Counter, Panel and FloatingAmount make the repeated shapes. Stock counters
 * go to the strains and to the reference manager instead, as do the two shop buttons. The strain
 * list must be filled before Build runs, since its length decides how many counters are made.
 */
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>The play screen's HUD objects, wired to the HUD manager.</summary>
public sealed class PlayHud
{
    public FloatingJoystick? Joystick;
    public Touchpad? Touchpad;
    public UIManager Manager = null!;

    public static PlayHud Build(GameManager1 gm, ReferenceManager refs, GameContent content)
    {
        var root = new GameObject("HUD");
        var ui = root.AddComponent<UIManager>();
        var hud = new PlayHud { Manager = ui };

        var header = new GameObject("Header", root.Transform);
        ui.HeaderUI = header;
        ui.CashText = Counter(header.Transform, "Cash");
        ui.GoldText = Counter(header.Transform, "Gold");
        ui.EnergyText = Counter(header.Transform, "Energy");
        var rp = new GameObject("RP", header.Transform);
        ui.RPtext = new GameObject("Text", rp.Transform).AddComponent<Text>();
        ui.RPBar = new GameObject("Bar", rp.Transform).AddComponent<Image>();
        ui.RPBar.FillAmount = 0f;

        var stock = new GameObject("Stock", root.Transform);
        // One counter per strain, with only the first left active. Each text is reached two ways,
        // through the strain's itemDisplayField and through currencyType, which is appended to in
        // strain order, so a second Build on the same ReferenceManager would add a second set.
        for (int i = 0; i < gm.BMItems1.Count; i++)
        {
            var counter = new GameObject("Strain" + i, stock.Transform);
            counter.SetActive(i == 0);
            var txt = new GameObject("Text", counter.Transform).AddComponent<Text>();
            gm.BMItems1[i].itemDisplayField = txt;
            refs.currencyType.Add(txt.GameObject);
        }

        ui.OutOfEnergy = Panel(root.Transform, "OutOfEnergy");
        ui.OutofGold = Panel(root.Transform, "OutOfGold");
        ui.OutOfCash = Panel(root.Transform, "OutOfCash");

        var effects = new GameObject("Effects", root.Transform);
        ui.cashAnimParent = FloatingAmount(effects.Transform, "CashEffect", goldAnimation.Cash);
        ui.GoldAnimParent = FloatingAmount(effects.Transform, "GoldEffect", goldAnimation.Gold);
        ui.energyAnimParent = FloatingAmount(effects.Transform, "EnergyEffect", goldAnimation.EnergyKind);
        ui.RPAddAnimParent = FloatingAmount(effects.Transform, "RPEffect", -1);

        var joy = new GameObject("Joystick", root.Transform);
        hud.Joystick = joy.AddComponent<FloatingJoystick>();
        var look = new GameObject("LookArea", root.Transform);
        // The axis names come from MouseLook's own constants, so the pad and the look code cannot
        // drift apart on a spelling.
        hud.Touchpad = look.AddComponent<Touchpad>(t =>
        {
            t.HorizontalAxisName = MouseLook.AxisX;
            t.VerticalAxisName = MouseLook.AxisY;
        });
        ui.touchpad = hud.Touchpad;

        ui.HintBar = Panel(root.Transform, "HintBar");
        ui.HintText = new GameObject("Text", ui.HintBar.Transform).AddComponent<Text>();

        var store = new GameObject("StoreButton", root.Transform).AddComponent<Button>();
        var shop = new GameObject("ShopButton", root.Transform).AddComponent<Button>();
        refs.Store = store;
        refs.ShopBtn = shop;
        return hud;
    }

    private static Text Counter(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return new GameObject("Text", go.Transform).AddComponent<Text>();
    }

    private static GameObject Panel(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Made inactive, so the effect stays hidden until something activates it. A negative sound, as
    /// the RP effect passes with -1, leaves out the goldAnimation component; zero and above become
    /// its SoundOf.
    /// </summary>
    private static GameObject FloatingAmount(Transform parent, string name, int sound)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var txt = new GameObject("Amount", go.Transform).AddComponent<Text>();
        go.AddComponent<AssetsAnimProperties>(a => a.AmmountText = txt);
        if (sound >= 0) go.AddComponent<goldAnimation>(g => g.SoundOf = sound);
        return go;
    }
}
