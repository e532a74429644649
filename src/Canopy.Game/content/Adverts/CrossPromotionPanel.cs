/*
 * Builds the card that advertises the promoted games and wires it to its animator and its link
 * button. Each game gets one animator state, whose pose writes that game's picture, name and pitch
 * into the same shared controls. CrossPromotionNativeAD receives the games in the same order, so
 * its game index, the state number and the position in promotedGames must stay aligned.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Content;

/// <summary>
/// The cross-promotion card: "More from our studio", the promoted game's icon bobbing gently, its name and
/// pitch, and a button that opens its page. Its animator has one state per game; the rotation picks them.
/// </summary>
public static class CrossPromotionPanel
{
    public static readonly Vector2 Size = new(520f, 480f);
    /// <summary>Seconds each game's picture plays.</summary>
    public const float PictureSeconds = 4f;

    private static Vector2 V(float x, float y) => new(x, y);

    public static CrossPromotionNativeAD Build(Transform parent, AdvertsFile adverts, Vector2 anchor, Vector2 position)
    {
        // The anchor serves as pivot too, so position is measured between matching points of
        // parent and card.
        var card = HudKit.Rect("CrossPromotion", parent, anchor, anchor, position, Size);
        HudKit.Framed(card, 26f);
        HudKit.Label("Title", card, "More from our studio", 32f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -18f), V(480f, 44f), bold: true);
        var picture = HudKit.Icon("Picture", card, "moregames", V(0.5f, 1f), V(0f, -152f), 164f);
        var name = HudKit.Label("Name", card, "", 34f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -244f), V(480f, 46f), bold: true);
        var pitch = HudKit.Label("Pitch", card, "", 22f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -294f), V(470f, 64f));
        pitch.AutoSize = true;
        pitch.MinFontSize = 16f;
        pitch.MaxFontSize = 22f;
        var play = HudKit.Button("Play", card, V(0.5f, 0f), V(0.5f, 0f), V(0f, 22f), V(300f, 72f), label: "Play free");

        var games = adverts.promotedGames;
        var controller = new AnimatorController("CrossPromotion").AddInt(CrossPromotionNativeAD.GameIndexParameter);
        var pictureRt = picture.RectTransform!;
        // Taken once, before any pose runs. The bob is added to this fixed point; adding it to the
        // current position would make the picture drift.
        var home = pictureRt.AnchoredPosition;
        for (int i = 0; i < games.Length; i++)
        {
            var game = games[i];
            // Declared inside the loop so that each state's pose captures its own game's values.
            string sprite = game.Sprite, title = game.title, line = game.pitch;
            // The picture pops in, bobs while it shows, and fades just before the next game comes.
            controller.AddState("Game" + i, PictureSeconds, loop: false, pose: (_, t, _) =>
            {
                picture.Sprite = sprite;
                name.Value = title;
                pitch.Value = line;
                // The code treats t as the state's progress from 0 to 1. The pop fills the first
                // 8%, about 0.32 s of 4 s, growing the scale from 0.6 to 1 with the slight
                // overshoot of OutBack.
                float pop = MathX.Clamp01(t / 0.08f);
                float scale = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, pop);
                pictureRt.LocalScale = new Vector3(scale, scale, 1f);
                // Two full swings of 6 units per state, back at home when t is 0 or 1, so states
                // join without a jump.
                pictureRt.AnchoredPosition = home + V(0f, MathF.Sin(t * MathF.Tau * 2f) * 6f);
                // Opaque up to 0.92, then fading out: at t = 0.96 the alpha is 0.5.
                picture.Color = Color.White.WithAlpha(t > 0.92f ? MathX.Clamp01((1f - t) / 0.08f) : 1f);
            });
            // Reachable from any state, so the index can select games in any order.
            controller.AddAnyStateTransition("Game" + i).WhenEquals(CrossPromotionNativeAD.GameIndexParameter, i);
        }
        var animator = card.GameObject.AddComponent<Animator>();
        // Scaled time could stand still while the card is on the pause panel.
        animator.UnscaledTime = true;
        if (games.Length > 0) animator.Controller = controller;

        var promotion = card.GameObject.AddComponent<CrossPromotionNativeAD>(c =>
        {
            c.animator = animator;
            // Keeps the order of the states above, so index i means the same game in both.
            foreach (var g in games) c.totalGames.Add(new GamesInfo(g.title, "", "", g.link, g.bundleId));
        });
        play.OnClick.Add(promotion.OpenGameLink);
        return promotion;
    }
}
