/*
 * Opens the withdrawal view inside a full IntegrationScene and checks what a player would see. One
 * test goes through the main screen's cash-out button with the scene's own data, while the other
 * hands the view a prepared reply through ShowDataView. Both first reach the main screen and close
 * the guide mask, then poll with WaitUntil until the view reports isOpened, because opening takes
 * some frames.
 */
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped withdrawal view, opened where it belongs: every tab and the card show their data, or the view says there is nothing.</summary>
public sealed class WithdrawViewTests
{
    [Theory]
    [InlineData("ID")]
    [InlineData("BR")]
    public void In_its_countries_the_cash_out_button_opens_the_view_with_named_tabs_and_a_card_with_its_amount(string country)
    {
        using var scene = new IntegrationScene(country: country);
        var main = scene.ReachMainScreen();
        // The mask is closed before the button is used, so the click is made on a main screen
        // without the guide over it.
        scene.Application.CloseGuideMask();

        main.listCtrlGos[CubeLane.UI.Main.MainPanel.CashOutControlIndex].GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(DailyWithDrawPanel.ViewName) is { isOpened: true }), "no withdrawal view");
        var panel = (DailyWithDrawPanel)scene.Loader.GetView(DailyWithDrawPanel.ViewName)!;
        scene.Frames(2);

        Assert.False(panel.mNothingObj!.ActiveSelf);
        foreach (var (tab, label) in new[] { (panel.mTog1!, panel.mTog1Txt!), (panel.mTog2!, panel.mTog2Txt!) })
        {
            // A hidden tab may be nameless, but a visible one needs label text. Two hidden tabs
            // would pass this loop, so the check after it demands at least one visible tab.
            Assert.True(!tab.SceneObject.ActiveInHierarchy || label.Value.Length > 0, $"{tab.Name} shows without a name");
        }

        Assert.True(panel.mTog1!.SceneObject.ActiveInHierarchy || panel.mTog2!.SceneObject.ActiveInHierarchy, "no service tab shows");
        var card = panel.mControlWithDrawItem!;
        Assert.True(card.SceneObject.ActiveInHierarchy);
        Assert.Matches(@"\d", card.mMoneyTxt!.Value);
    }

    /// <summary>
    /// The two cases reach the same empty state differently: the first reply has no options, the
    /// second has one well-formed option whose dealer is not among the services this country's view
    /// offers.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("[{\"id\": 9, \"cardDealers\": \"PayPal\", \"accountLEN\": 10, \"amount\": 5, \"receiveCount\": 1}]")]
    public void With_no_option_of_its_services_the_view_says_there_is_nothing_and_shows_no_empty_tab_or_card(string options)
    {
        using var scene = new IntegrationScene(country: "ID");
        scene.ReachMainScreen();
        scene.Application.CloseGuideMask();

        scene.Application.ShowDataView(DailyWithDrawPanel.ViewName, new JObject { ["status"] = 0, ["model"] = JArray.Parse(options) });
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(DailyWithDrawPanel.ViewName) is { isOpened: true }));
        var panel = (DailyWithDrawPanel)scene.Loader.GetView(DailyWithDrawPanel.ViewName)!;

        Assert.True(panel.mNothingObj!.ActiveInHierarchy);
        Assert.False(panel.mTog1!.SceneObject.ActiveInHierarchy);
        Assert.False(panel.mTog2!.SceneObject.ActiveInHierarchy);
        Assert.False(panel.mControlWithDrawItem!.SceneObject.ActiveInHierarchy);
        Assert.False(panel.mAccountTxt!.SceneObject.ActiveInHierarchy);
        Assert.True(panel.mTogWallet!.SceneObject.ActiveInHierarchy, "the orders stay reachable");
    }
}
