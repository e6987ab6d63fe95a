/*
 * Wins a quick level without meteors and then steps real time through the end panel's opening,
 * checking the scene at chosen moments. The game clock stands at zero throughout, so the
 * celebration, card layout and reward count must all run on real time. Win brings each panel test
 * to the first moment the panel is active, and the times that follow are counted from there.
 */
using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.UI;
using Skyvane.Game.Economy;
using Skyvane.Game.Screens;

namespace Skyvane.Game.Tests.Scene;

/// <summary>The end-of-level panel in the real scene: its opening celebration, a card laid out from what it shows,
/// and the reward counting up and landing in the wallet total.</summary>
public sealed class EndPanelLookTests : IDisposable
{
    private readonly GameSession game = new(meteors: false, quickLevel: true);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_win_opens_with_the_full_bar_and_confetti_then_the_card_pops_in_without_moving_the_levels_save()
    {
        Win();
        var panel = game.EndPanel;
        var card = panel.Transform.Find("Card")!.SceneObject;
        var celebration = panel.GetComponent<WinCelebration>()!;
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.Equal(0f, card.Transform.LocalScale.X);
        Assert.Equal(1f, celebration.fullBar!.Alpha);
        Assert.Contains(celebration.confetti, c => c.SceneObject.ActiveSelf);
        // The save still holds level 1 on opening; it moves to 2 only by the check at 0.75 s,
        // after the card has popped in.
        Assert.Equal(1, Game.Persistence.EncryptedSave.GetCurrentLevel());

        game.Host.RunRealSeconds(0.45);
        // The upper bound lies above 1 so that the pop may overshoot full size before it settles.
        Assert.InRange(card.Transform.LocalScale.X, 0.3f, 1.12f);

        // The level is saved when the winnings show, as before; the celebration is over within two seconds.
        game.Host.RunRealSeconds(0.3);
        Assert.Equal(2, Game.Persistence.EncryptedSave.GetCurrentLevel());
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        game.Host.RunRealSeconds(1.5);
        Assert.Equal(0f, celebration.fullBar.Alpha);
        Assert.DoesNotContain(celebration.confetti, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_card_stacks_what_it_shows_without_gaps_and_shrinks_when_the_offer_goes()
    {
        Win();
        game.Host.RunRealSeconds(2);
        var card = game.EndPanel.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        var arrange = game.EndPanel.GetComponent<EndPanelArrange>()!;
        var offer = game.Named("Triple Coins Button");
        var next = game.Named("Next Level Button");
        Assert.True(offer.ActiveSelf);
        // This row is hidden by its vertical scale, not by being switched off, so a test of
        // ActiveSelf would not tell. It must take no space, which is why only three rows are
        // stacked below.
        Assert.False(game.Named("Super Power Winnings").Transform.LocalScale.Y > 0.01f);
        AssertStacked(arrange, "Coin Winnings", "Triple Coins Button", "Next Level Button");
        var tall = card.SizeDelta.Y;
        // Three rows of 170 are showing: coins, offer and next level. Without the offer the height
        // must equal that of two.
        Assert.Equal(arrange.HeightFor([170f, 170f, 170f]), tall, 1);
        // The anchored position is taken as the card's middle, so half the height is added to get
        // the top edge. When the card shrinks by some amount, its middle must rise by half of it.
        var top = card.AnchoredPosition.Y + (tall / 2f);

        offer.SetActive(false);
        game.Host.RunRealSeconds(1);
        AssertStacked(arrange, "Coin Winnings", "Next Level Button");
        Assert.Equal(arrange.HeightFor([170f, 170f]), card.SizeDelta.Y, 1);
        Assert.True(next.ActiveSelf);

        // The card's top edge stays put under the wallet total; the card shrinks from below.
        Assert.Equal(top, card.AnchoredPosition.Y + (card.SizeDelta.Y / 2f), 1);
    }

    [Fact]
    public void The_reward_counts_up_and_its_coins_land_in_the_wallet_total()
    {
        Win();
        var counter = game.EndPanel.GetComponent<RewardCounter>()!;
        game.Host.RunRealSeconds(0.3);
        Assert.Equal("+0", counter.shownAmount!.Value);
        Assert.Equal("0", counter.walletText!.Value);

        // Part way through the count the shown number is between nothing and the reward.
        game.Host.RunRealSeconds(0.75);
        var midway = RewardCounter.Parse(counter.shownAmount.Value);
        // The upper bound is 499, one short of the 500 reward, so a count that has already
        // finished fails here, as does one still at zero.
        Assert.InRange(midway, 1, 499);

        game.Host.RunRealSeconds(2.5);
        Assert.Equal("+500", counter.shownAmount.Value);
        Assert.Equal(Wallet.GetCoins().ToString(System.Globalization.CultureInfo.InvariantCulture), counter.walletText.Value);
        Assert.Equal(500, Wallet.GetCoins());
        // Once the total has landed, no flying coin may be left active over the panel.
        Assert.DoesNotContain(counter.coins, c => c.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Parsing drops the leading plus. Null, empty and non-numeric texts all read as 0, so a caller
    /// gets an amount and not an exception.
    /// </summary>
    [Theory]
    [InlineData("+1500", 1500)]
    [InlineData("+0", 0)]
    [InlineData("", 0)]
    [InlineData("+x", 0)]
    [InlineData(null, 0)]
    public void Reward_texts_read_back_as_amounts(string? text, int amount) => Assert.Equal(amount, RewardCounter.Parse(text));

    private void Win()
    {
        game.Tap(game.Button("Play Button"));
        // Returns as soon as the panel is active, so the caller still sees the opening state, with
        // the card at scale 0.
        Assert.True(game.Host.RunUntil(() => game.EndPanel.ActiveSelf, 60 * 60), "the level was never won");
    }

    // The named rows, in order, each starting a gap below the one above.
    private void AssertStacked(EndPanelArrange arrange, params string[] names)
    {
        // Distance from the card's top edge down to the next row. Rows are anchored to the top, so
        // their centres have negative positions: with a header h and rows of 170, the first centre
        // is at -(h + 85) and the second at -(h + 170 + gap + 85).
        var y = arrange.header;
        foreach (var name in names)
        {
            var rect = game.Named(name).GetComponent<RectTransform>()!;
            var height = rect.SizeDelta.Y;
            Assert.Equal(new Vector2(0.5f, 1f), rect.AnchorMin);
            Assert.Equal(-(y + (height / 2f)), rect.AnchoredPosition.Y, 1);
            y += height + arrange.gap;
        }
    }
}
