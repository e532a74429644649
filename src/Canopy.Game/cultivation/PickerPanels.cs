using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Cultivation;

// What the item picker and the pot-kind picker do alike: opening and closing (the action button and the ray, the
// HUD back button, the tutorial's dimmed controls, the shop button and joystick), the HUD back button's action, and
// their entries.
public static class PickerPanels
{
    /// <summary>
    /// A picker opens: the action button hides and the ray stops while it is open, the HUD back button shows, the
    /// tutorial's first level dims the rest, and <paramref name="pointer"/> hides.
    /// </summary>
    public static void Opened(GameObject? bgLayer, GameObject? pointer)
    {
        var gm = GameManager1.Instance;
        if (gm != null)
        {
            gm.HidepickUpButton = true;
            gm.SetRayCasting(false);
        }
        SetHudBack(true);
        TutorialControls(bgLayer);
        pointer?.SetActive(false);
    }

    /// <summary>Every frame a picker is open, the action button stays hidden.</summary>
    public static void KeepButtonHidden()
    {
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = true;
    }

    /// <summary>A picker closes: the button and the ray come back, the back button and the backdrop go, the pointer and the controls return, and its entries are destroyed.</summary>
    public static void Closed(GameObject? bgLayer, GameObject? pointer, List<ItemDetail> entries)
    {
        var gm = GameManager1.Instance;
        if (gm != null)
        {
            gm.HidepickUpButton = false;
            gm.SetRayCasting(true);
        }
        SetHudBack(false);
        bgLayer?.SetActive(false);
        pointer?.SetActive(true);
        RestoreControls();
        DestroyAll(entries);
    }

    /// <summary>In the tutorial's first level: the dark backdrop shows, the joystick hides, the shop button locks.</summary>
    public static void TutorialControls(GameObject? bgLayer)
    {
        if (!GameManager1.TutorialFirstLevel) return;
        bgLayer?.SetActive(true);
        GameManager1.Instance?.joystick?.GameObject.SetActive(false);
        if (ReferenceManager.Instance?.ShopBtn is { } shop) shop.Interactable = false;
    }

    /// <summary>On close: the shop button and the joystick come back once past the tutorial's first level.</summary>
    public static void RestoreControls()
    {
        bool free = levelManeger.SavedLevel > 0 || !GameManager1.TutorialRunning;
        if (ReferenceManager.Instance?.ShopBtn is { } shop) shop.Interactable = free;
        GameManager1.Instance?.joystick?.GameObject.SetActive(free);
    }

    /// <summary>
    /// Sizes the image to its sprite when the sprite's size is known. The drawer registers the sizes; without
    /// one (headless) the rect keeps its laid-out size, quietly, instead of warning once per sprite.
    /// </summary>
    public static void NativeSize(Image? image)
    {
        if (image?.Sprite is { } sprite && image.Engine.Ui.Sprites.Contains(sprite)) image.SetNativeSize();
    }

    public static void SetHudBack(bool shown) => ReferenceManager.Instance?.HUDBack?.GameObject.SetActive(shown);

    /// <summary>The HUD back button: the open picker closes and the player walks again.</summary>
    public static void ClosePickers()
    {
        var ui = UIManager.Instance;
        ui?.SeadUI?.SetActive(false);
        ui?.PotUI?.SetActive(false);
        var gm = GameManager1.Instance;
        if (gm == null) return;
        gm.ActivePlayer1();
        gm.joystick?.GameObject.SetActive(true);
    }

    /// <summary>Builds an entry from the named template as the last child of <paramref name="parent"/>.</summary>
    public static ItemDetail? MakeEntry(string templateName, Transform parent)
    {
        var template = Canopy.Engine.Engine.Current.Resources.Load(templateName);
        if (template == null)
        {
            Debug.LogError("The picker entry template '" + templateName + "' is missing.");
            return null;
        }
        var go = template.Instantiate(parent);
        go.Transform.SetParent(parent, false);
        go.Transform.SetAsLastSibling();
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        var detail = go.GetComponent<ItemDetail>();
        if (detail == null) Debug.LogError("The picker entry template '" + templateName + "' has no item details.");
        return detail;
    }

    /// <summary>The count text of an entry: the int stored under <paramref name="key"/>, 0 when missing.</summary>
    public static void ShowCount(ItemDetail entry, string key)
    {
        if (entry.CountText is { } t) t.Value = CounterFormat.Plain(string.IsNullOrEmpty(key) ? 0 : Prefs.GetInt(key, 0));
    }

    /// <summary>The entry's glow turned into a tap-blocking cover in the tutorial's colour.</summary>
    public static void MakeCover(ItemDetail entry, Color overlay)
    {
        if (entry.glow == null) return;
        entry.glow.SetActive(true);
        var img = entry.glow.GetComponent<Image>();
        if (img != null)
        {
            img.RaycastTarget = true;
            img.Sprite = null;
            img.Color = overlay;
        }
        SetGlowAnimator(entry, false);
    }

    public static void SetGlowAnimator(ItemDetail entry, bool on)
    {
        var anim = entry.glow?.GetComponent<Animator>();
        if (anim != null) anim.Enabled = on;
    }

    public static void SetChild(GameObject? parent, int index, bool shown)
    {
        if (parent != null && parent.Transform.ChildCount > index) parent.Transform.GetChild(index).GameObject.SetActive(shown);
    }

    /// <summary>Hides and destroys the entries, so a refill never shows them next to the new ones.</summary>
    public static void DestroyAll(List<ItemDetail> entries)
    {
        foreach (var e in entries)
        {
            if (!Component.Alive(e)) continue;
            e.GameObject.SetActive(false);
            e.GameObject.Destroy();
        }
        entries.Clear();
    }
}
