using System.Collections;
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.UI;

namespace Canopy.Game.Core;

// The level bar, the level-detail panel, the level-up popup and the new-shelf panel.
public partial class UIManager
{
    public Image? PlantLevelProgression, CustomerLevelProgression;
    public Text? LevelProgress, CustomerLevelProgressText;
    public GameObject? NewShelfPanel;
    public Button? ShelfButton;
    public GameObject? GoldMinusAnimParent;
    public LevelPanelDetail? LevelDetail;
    public levelupPopup? LevelUpPopup;

    /// <summary>The popup button's own binding; run-time listeners are dropped around it.</summary>
    private Action? levelUpBinding;

    private static readonly WaitForSeconds popupHideWait = new(levelManeger.PopupHideSeconds);

    /// <summary>Binds the level-up popup's button to <see cref="ShowShelfPanel"/> (the scene's binding).</summary>
    public void BindLevelUpButton()
    {
        var button = LevelUpPopup?.LevelUpButton;
        if (button == null) return;
        levelUpBinding ??= ShowShelfPanel;
        button.OnClick.Remove(levelUpBinding);
        button.OnClick.Add(levelUpBinding);
    }

    /// <summary>The popup of a new level: the strain it opens, or, once every strain is out, the plain level-up.</summary>
    public void ShowLevelUpPopup(int newLevel)
    {
        var popup = LevelUpPopup;
        if (popup?.levelUpPop == null) return;
        popup.levelUpPop.SetActive(false);
        if (popup.LevelText != null) popup.LevelText.Value = levelManeger.LevelLabel(newLevel + 1);
        var gm = GameManager1.Instance;
        var strains = gm?.BMItems1;
        if (strains != null && newLevel < strains.Count)
        {
            var strain = strains[newLevel];
            ShowPicture(popup.PlantName, strain.NameInImage);
            ShowPicture(popup.UnlockPlant, strain.itemUnlockSprite);
            if (popup.PlantNameText != null) popup.PlantNameText.Value = strain.itemName;
            popup.SeedUnlockText?.SetActive(true);
            popup.PlantName?.GameObject.SetActive(true);
            popup.UnlockPlant?.GameObject.SetActive(true);
            popup.stars?.SetActive(true);
            popup.LevelUpText?.SetActive(false);
            if (popup.ButtonPicture != null && popup.ButtonSprite != null) popup.ButtonPicture.Sprite = popup.ButtonSprite;
        }
        else
        {
            popup.SeedUnlockText?.SetActive(false);
            popup.PlantName?.GameObject.SetActive(false);
            popup.UnlockPlant?.GameObject.SetActive(false);
            popup.stars?.SetActive(false);
            popup.LevelUpText?.SetActive(true);
            if (popup.ButtonPicture != null && popup.Next != null) popup.ButtonPicture.Sprite = popup.Next;
        }
        if (popup.LevelUpButton is { } button)
        {
            button.OnClick.RemoveAll();
            BindLevelUpButton();
            button.GameObject.SetActive(true);
            button.Interactable = true;
        }
        popup.levelUpPop.SetActive(true);
        var sm = SoundManager.Instance;
        sm?.PlaySound(sm.SpecialOfferPopup);
    }

    // A picture at its native size. A name the drawer has no picture for keeps the rect as laid out, and the
    // strain's name is written beneath it instead.
    private void ShowPicture(Image? image, string? sprite)
    {
        if (image == null) return;
        if (sprite != null && Engine.Ui.Sprites.Contains(sprite))
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            image.SetNativeSize();
            if (image == LevelUpPopup?.PlantName && LevelUpPopup.PlantNameText != null) LevelUpPopup.PlantNameText.Enabled = false;
        }
        else if (image == LevelUpPopup?.PlantName)
        {
            image.Sprite = null;
            image.Color = Color.Clear;
            if (LevelUpPopup.PlantNameText != null) LevelUpPopup.PlantNameText.Enabled = true;
        }
        else image.Sprite = sprite;
    }

    /// <summary>The level-up popup's button: 10 gold, the popup closes after 3.5 s, then the new-shelf panel (or, from level 4 on, the player is released).</summary>
    public void ShowShelfPanel()
    {
        // A second tap in those 3.5 s would pay the reward again.
        if (LevelUpPopup?.LevelUpButton is { } button) button.Interactable = false;
        ShowFloatingAmountAt(GoldAnimParent, levelManeger.LevelUpGold, LevelUpPopup?.LevelUpButton?.Transform as RectTransform, offset: new Vector2(330f, 0f));
        CalculateAndDeliverLevelUpGoldReward();
        StartRoutine(HideLevelUpPopupLater());
    }

    private IEnumerator HideLevelUpPopupLater()
    {
        yield return popupHideWait;
        LevelUpPopup?.levelUpPop?.SetActive(false);
        if (levelManeger.SavedLevel > levelManeger.LastShelfLevel)
        {
            levelManeger.Instance?.loadNextScene();
            yield break;
        }
        NewShelfPanel?.SetActive(true);
        if (ShelfButton != null)
        {
            ShelfButton.GameObject.SetActive(true);
            ShelfButton.Interactable = true;
        }
    }

    /// <summary>The level-up reward: 10 gold.</summary>
    public void CalculateAndDeliverLevelUpGoldReward() => GameManager1.Instance?.UpdateGold(levelManeger.LevelUpGold);

    /// <summary>Restarts a floating amount effect at the centre of <paramref name="at"/> moved by <paramref name="offset"/> (its laid-out place when null).</summary>
    /// <remarks>With <paramref name="follow"/> the amount stays over <paramref name="at"/> while it rises and ends when that element leaves the view.</remarks>
    public void ShowFloatingAmountAt(GameObject? effect, int amount, RectTransform? at, bool? adding = null, Vector2 offset = default, bool follow = false)
    {
        if (effect == null) return;
        if (at == null || effect.Transform is not RectTransform rt)
        {
            ShowFloatingAmount(effect, amount, adding);
            return;
        }
        SetFloatingAmount(effect, amount, adding);
        effect.SetActive(false);
        Engine.Ui.EnsureLayout();
        rt.SetScreenPosition(at.GetScreenCenter());
        if (offset != Vector2.Zero) rt.AnchoredPosition += offset;
        if (follow) effect.GetComponent<FloatingRise>()?.Follow(at, offset);
        effect.SetActive(true);
    }
}
