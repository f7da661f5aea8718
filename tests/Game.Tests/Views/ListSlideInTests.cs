/*
 * Prepares a redeemed cash card or coin tier, opens the matching list from the main screen and
 * watches its cards frame by frame. The player's balance and the redeem must be in place before
 * the click, since the list is built from that state. AssertSlidesIn then checks arrival order and
 * resting layout for both lists, taking its cards from Shown, and each test ends by checking where
 * the redeemed entry stands.
 */
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Integration;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Coins;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped cash and coin lists, opened from the main screen: their cards slide in one after another and stack from the top.</summary>
public sealed class ListSlideInTests
{
    [Fact]
    public void The_cash_cards_slide_in_from_the_right_one_after_another_and_come_to_rest_stacked()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var card = CashData.instance.redeemInfos[1];
        BaseManager<Player>.GetInstance().AddItemNumById(EM_ITEMS.Cash, card.targetNum, false);
        // The cash credited above covers the card's target, and a refused redeem would make the
        // order check at the end meaningless.
        Assert.True(CashData.instance.StartRedeem(card.targetNum, 1));
        scene.Find("Top/MoneyBar").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(CashPanel.ViewName) is { isOpened: true }), "the cash list never opened");
        var panel = (CashPanel)scene.Loader.GetView(CashPanel.ViewName)!;

        AssertSlidesIn(scene, panel.content!);
        // The card with the started redeem has index 1 yet is expected at the top, ahead of index
        // 0.
        Assert.Equal(CashPanel.FillCardName(1), Shown(panel.content!)[0].SceneObject.Name);
    }

    [Fact]
    public void The_coin_tiers_slide_in_from_the_right_one_after_another_and_come_to_rest_stacked()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        BaseManager<Player>.GetInstance().AddItemNumById(EM_ITEMS.Coin, CoinData.instance.redeemInfos[2].targetNum, false);
        Assert.True(CoinData.instance.Redeem(0, CoinData.instance.redeemInfos[2].targetNum, 2));
        scene.Find("Top/CoinBar").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(CoinPanel.ViewName) is { isOpened: true }), "the coin list never opened");
        var panel = (CoinPanel)scene.Loader.GetView(CoinPanel.ViewName)!;

        AssertSlidesIn(scene, panel.content!);
        // Unlike the cash list, a redeemed tier keeps its own place: index 2 is still the third
        // card.
        Assert.Equal(CoinPanel.FillCardName(2), Shown(panel.content!)[2].SceneObject.Name);
    }

    private static void AssertSlidesIn(IntegrationScene scene, ResizeContent content)
    {
        var cards = Shown(content);
        Assert.True(cards.Count >= 4, $"only {cards.Count} cards shown");

        // Each card starts a card's width to the right and arrives after the one above it.
        var arrived = new int?[cards.Count];
        // Positions are read before the frame advances, so frame 0 is the state at opening. The
        // loop stops early once every card has arrived and gives up after 60 frames.
        for (var frame = 0; frame < 60 && arrived.Any(a => a == null); frame++)
        {
            for (var i = 0; i < cards.Count; i++)
            {
                if (arrived[i] == null && MathF.Abs(cards[i].AnchoredPosition.X) < 0.5f)
                {
                    arrived[i] = frame;
                }
            }

            scene.Frames(1);
        }

        Assert.All(arrived, a => Assert.NotNull(a));
        // An arrival at frame 0 would mean that the card never slid at all.
        Assert.True(arrived[0] > 0, "the first card was already in place when the list opened");
        for (var i = 1; i < cards.Count; i++)
        {
            Assert.True(arrived[i] > arrived[i - 1], $"card {i} arrived no later than the one above it");
        }

        // At rest the cards hang from the top one under another, and the content is as tall as they are.
        var y = (float)content.paddingTop;
        // Going down is negative: with padding 10, card height 100 and spacing 5, the first card
        // rests at -10 and the second at -115.
        foreach (var card in cards)
        {
            Assert.Equal(-y, card.AnchoredPosition.Y, 1);
            y += card.Rect.Height + content.spacingY;
        }

        // The running offset still holds the spacing added after the last card, so the expected
        // height includes that gap as well as the bottom room.
        Assert.Equal(y + ResizeContent.BottomRoom, ((RectTransform)content.Transform).Rect.Height, 1);
    }

    private static List<RectTransform> Shown(ResizeContent content)
    {
        var cards = new List<RectTransform>();
        foreach (var child in content.Transform.Children)
        {
            // Hidden children take no part in the layout, and the result keeps child order, which
            // the callers read as top to bottom.
            if (child.SceneObject.ActiveSelf && child is RectTransform rect)
            {
                cards.Add(rect);
            }
        }

        return cards;
    }
}
