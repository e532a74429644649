/*
 * Builds the rating dialog's object tree and hands its parts to an InGameReview component, which
 * is returned. No click handlers are attached here; the component only receives references to the
 * stars and buttons. The layout takes its star count from InGameReview.Stars, so the row and both
 * arrays follow that constant.
 */
using System.Numerics;
using Canopy.Game.UI;
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Content;

/// <summary>The in-game rating dialog on its own canvas: a title, a line, five stars, "Not now" and "Rate".</summary>
public static class ReviewDialog
{
    public const string CanvasName = "Review";
    /// <summary>Above the HUD, below the adverts.</summary>
    public const int SortingOrder = 90;

    private static Vector2 V(float x, float y) => new(x, y);

    public static InGameReview Build(Transform parent, string? reviewPage)
    {
        var canvasRt = HouseAdViews.OverlayCanvas(CanvasName, parent, SortingOrder);

        var box = HudKit.Dialog("Dialog", canvasRt, V(920f, 580f), "", out var root);
        root.AddComponent<PanelPopIn>();
        // The component sits on the canvas, not on the dialog root it is given, so switching the
        // root off leaves the component's own object on.
        var review = canvasRt.GameObject.AddComponent<InGameReview>(r =>
        {
            r.Dialog = root;
            r.ReviewPage = reviewPage;
            r.AskTitle = "Enjoying Canopy?";
            r.AskMessage = "Tap a star to rate the game.";
        });
        // The dialog was created with an empty title, and its label is found by the child name
        // "Title". If there is no such child, review.Title is null.
        review.Title = box.Find("Title")?.GameObject.GetComponent<Text>();
        review.Message = HudKit.Label("Message", box, "", 32f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -110f), V(820f, 90f));

        var row = HudKit.Rect("Stars", box, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, -10f), V(InGameReview.Stars * 130f, 120f));
        review.StarRow = row.GameObject;
        // Both arrays share one index: entry i holds the button and the image of the object named
        // "Star" plus i + 1.
        review.StarButtons = new Button[InGameReview.Stars];
        review.StarImages = new Image[InGameReview.Stars];
        for (int i = 0; i < InGameReview.Stars; i++)
        {
            // Each star has a slot 130 wide and is centred in it: 65, 195, 325 and so on. At 116
            // wide, that leaves a gap of 14 between neighbours.
            var star = HudKit.Rect("Star" + (i + 1), row, V(0f, 0.5f), V(0.5f, 0.5f), V(65f + i * 130f, 0f), V(116f, 116f));
            var img = star.GameObject.AddComponent<Image>();
            img.Sprite = "star";
            img.PreserveAspect = true;
            var button = star.GameObject.AddComponent<Button>();
            button.PressScale = 0.9f;
            star.GameObject.AddComponent<UiSoundCall>();
            review.StarButtons[i] = button;
            review.StarImages[i] = img;
        }

        var buttons = HudKit.Rect("Buttons", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 0f), V(800f, 140f));
        review.Buttons = buttons.GameObject;
        review.NotNowButton = HouseAdViews.DialogButton(buttons, "NotNow", "Not now", -200f, HudKit.PanelColor);
        review.RateButton = HouseAdViews.DialogButton(buttons, "Rate", "Rate", 200f, HudKit.ButtonColor);
        return review;
    }
}
