/*
 * Builds the two-step rating popup: a like page and a rate page laid over the same card, with only
 * the first left active. Both pages and their buttons are handed to the RatingPopup component,
 * which shares the root with RatingAlertPresenter. Build creates the layout and starts the pulse,
 * but does not switch pages itself.
 */
using Engine;
using Engine.Rating;
using Engine.UI;
using Ombrel.Scene.MainScene.UI;
using static Ombrel.Content.UiKit;

namespace Ombrel.Content;

/// <summary>
/// The game's face for the rating request: "Enjoying Brushline?" first, then, after a yes, five
/// stars that pop in a loop over a rate button. The request's presenter sits on the same object.
/// </summary>
internal static class RatingPopupScreen
{
    public static RatingPopup Build(SceneObject parent)
    {
        var root = Fill("Rating Popup", parent);
        var card = PopupFrame(root, 880f, 820f, "HELLO!", Orange, OrangeLip);

        var like = Fill("Like Page", card);
        // Despite its object name, this draws a gold five-pointed star.
        var heart = Box("Heart", like, Centre(0f, 170f, 200f, 200f), Sprite.Star(5, 0.5f).WithOutline(8f, GoldEdge), Gold);
        LoopingMotion.Pulse(heart.Transform, 0.08f, 1.2f);
        Plain("Question", like, Centre(0f, 10f, 780f, 90f), "Enjoying Brushline?", 62f, Ink);
        var yesLike = Button("RatingLikeYesButton", like, Centre(0f, -150f, 520f, 160f), "YES!", Green, GreenLip, 68f);
        var noLike = TextButton("RatingLikeNoButton", like, Centre(0f, -300f, 500f, 100f), "Not really", Ink.WithAlpha(0.6f), 48f);

        var rate = Fill("Rate Page", card);
        var stars = Node("Stars", rate, Centre(0f, 170f, 760f, 150f));
        for (var i = 0; i < 5; i++)
        {
            // Centres run from -300 to 300 in steps of 150, leaving 20 between stars 130 wide. The
            // outer edges reach 365 either side, inside the row's 380.
            Star("Star " + (i + 1), stars, Centre(-300f + (i * 150f), 0f, 130f, 130f), Gold, GoldEdge);
        }

        Plain("Ask", rate, Centre(0f, 10f, 780f, 90f), "Would you rate us 5 stars?", 56f, Ink);
        var yesRate = Button("RatingRateYesButton", rate, Centre(0f, -150f, 560f, 160f), "RATE NOW", Orange, OrangeLip, 66f);
        var noRate = TextButton("RatingRateLaterButton", rate, Centre(0f, -300f, 500f, 100f), "Later", Ink.WithAlpha(0.6f), 48f);

        root.AddComponent<RatingAlertPresenter>();
        var popup = root.AddComponent<RatingPopup>();
        popup.m_likeLayout = like;
        popup.m_yesLikeButton = yesLike;
        popup.m_noLikeButton = noLike;
        // This takes just the star row, while m_rateLayout takes the whole page around it.
        popup.m_topLayout = stars;
        popup.m_rateLayout = rate;
        popup.m_yesRateButton = yesRate;
        popup.m_noRateButton = noRate;
        // Both pages fill the same card, so leaving this one active would draw the two questions
        // on top of each other.
        rate.SetActive(false);
        return popup;
    }
}
