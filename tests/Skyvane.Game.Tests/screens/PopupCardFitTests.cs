/*
 * Runs PopupCardFit on a small card built by hand, 960 x 700 with a body and a title inside. Both
 * theories first set a long text and run a frame, then set the text of the case and run another,
 * because the component does its fitting during a frame. Starting from an already altered card
 * proves that the original size comes back.
 */
using System.Numerics;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Screens;

/// <summary>The popup's card grows with a long body and goes back to its size for a short one or none.</summary>
public sealed class PopupCardFitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RectTransform card;
    private readonly Text body;
    private readonly Text title;

    public PopupCardFitTests()
    {
        var root = host.World.CreateObject("popup");
        card = root.AddChild("card").AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(960f, 700f));
        var bodyObject = card.SceneObject.AddChild("body");
        bodyObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(820f, 260f));
        body = bodyObject.AddComponent<Text>(t => t.FontSize = 54f);
        var titleObject = card.SceneObject.AddChild("title");
        titleObject.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(580f, 120f));
        title = titleObject.AddComponent<Text>(t => t.FontSize = 70f);
        root.AddComponent<PopupCardFit>(f =>
        {
            f.card = card;
            f.body = body;
            f.title = title;
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The long body takes seven lines: 7 * 54 * 1.25 = 472.5, plus 20 is 492.5, which is 232.5
    /// more than the body's 260, so the card becomes 932.5 high. The same text in a hidden body
    /// leaves it at 700.
    /// </summary>
    public static TheoryData<string, bool, float> Bodies => new()
    {
        { "There are no available ads at this time.", true, 700f },
        { CoinMultiplierManager.QuestionBody, true, 700f + ((7 * 54f * 1.25f) + 20f - 260f) },
        { CoinMultiplierManager.QuestionBody, false, 700f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_card_leaves_room_for_every_line_of_the_body(string text, bool bodyShown, float height)
    {
        // Grows the card first; without this the 700 cases would pass even if nothing ever shrank
        // it.
        body.Value = CoinMultiplierManager.RulesBody;
        host.RunFrame();
        Assert.True(card.SizeDelta.Y > 700f);

        body.Value = text;
        body.SceneObject.SetActive(bodyShown);
        host.RunFrame();
        Assert.Equal(height, card.SizeDelta.Y, 0.01f);
    }

    [Theory]
    [InlineData("Ad not available", 70f)]
    [InlineData(RatingPopupTimer.Title, 45.1f)]
    public void A_title_too_long_for_one_line_gets_a_smaller_type(string text, float size)
    {
        // The long title brings the type down first, so the short one has to restore the initial
        // 70 rather than merely keep it.
        title.Value = RatingPopupTimer.Title;
        host.RunFrame();
        title.Value = text;
        host.RunFrame();
        Assert.Equal(size, title.FontSize, 0.1f);
    }
}
