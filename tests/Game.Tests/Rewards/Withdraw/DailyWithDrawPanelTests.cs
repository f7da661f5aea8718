/*
 * Drives the whole withdrawal panel inside a WithdrawScene, from its template through buttons and
 * toggles to the requests it sends. A typical test opens the panel with option rows, acts on it,
 * answers requests held by scene.Backend, then ticks the host so tips, loading and closing can
 * run. The tests cover sorting options into the two services, the binding and withdrawal forms,
 * and the order list with its reused rows. What must be in place at opening, such as saved
 * accounts, is set before Open.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

public class DailyWithDrawPanelTests
{
    private const string Accounts = "{\"status\":0,\"url\":\"v2/useraccount\",\"model\":[{\"payment\":\"OVO\",\"payeeaccount\":\"0899111222\",\"payeename\":\"Budi\"}]}";

    private static string Money => ViewUtils.MoneyLanguage.moneyCharacter;

    [Fact]
    public void The_panel_opens_from_its_template_on_service_1_with_its_first_option()
    {
        using var scene = new WithdrawScene("ID");

        // Rows are id, service name, amount and withdrawals left. Two services appear among the
        // three rows, so both tabs show, and the first row of service 1 fills the card.
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1), (2, "DANA", 20f, 1), (3, "OVO", 5f, 1)));

        Assert.Empty(scene.Logs.Where(l => l.Type != LogType.Log && !l.Message.Contains("asset", StringComparison.OrdinalIgnoreCase)).Select(l => l.Message));
        Assert.True(panel.isOpened);
        Assert.Equal(("DANA", "OVO"), (panel.mTog1Txt!.Value, panel.mTog2Txt!.Value));
        Assert.True(panel.mTog1!.SceneObject.ActiveSelf && panel.mTog2!.SceneObject.ActiveSelf);
        Assert.True(panel.mTog1.IsOn && panel.mTogWallet!.IsOn);
        var card = panel.mControlWithDrawItem!;
        // The key joins the service name and the option's position, here 0.
        Assert.Equal((1, "DANA0", Money + "10"), (card.mId, card.key, card.mMoneyTxt!.Value));
        Assert.False(panel.mDialogObj!.ActiveSelf || panel.mDialogPTPIXObj!.ActiveSelf);
        Assert.Contains((Constant.EventRealCash, "{\"appear\":\"\"}"), scene.Tracks);
        Assert.Contains((Constant.EventCardshop, "{\"appear\":1}"), scene.Tracks);
    }

    [Fact]
    public void Option_rows_sort_into_their_services_and_the_test_rows_are_two_of_the_first()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));

        // Only two of the four rows can be sorted: the second is not JSON and the third names no
        // service. Each service takes its account length from its own row, 8 for the first and 12
        // for the second.
        panel.DealDataStr(["{\"id\":7,\"cardDealers\":\"OVO\",\"accountLEN\":12}", "not json", "{\"id\":8}", "{\"id\":9,\"cardDealers\":\"DANA\",\"accountLEN\":8}"]);
        Assert.Equal([9], Ids(panel.oneWithDrawItems));
        Assert.Equal([7], Ids(panel.twoWithDrawItems));
        Assert.Equal((8, 12), (panel.Flow.OneCardAccountLen, panel.Flow.TwoCardAccountLen));

        // The second DealDataStr call replaces the earlier rows, so id 9 is gone from the first
        // list and the second list is empty.
        panel.InitTestData();
        panel.DealDataStr(panel.mTestData);
        Assert.Equal([1, 2], Ids(panel.oneWithDrawItems));
        Assert.Empty(panel.twoWithDrawItems);
        Assert.Equal(10, panel.Flow.OneCardAccountLen);

        panel.InitOrderTestData();
        Assert.Equal(10, panel.mOrderTestData.Count);
    }

    private static List<int> Ids(List<string> rows) => rows.Select(r => (int)JObject.Parse(r)["id"]!).ToList();

    [Fact]
    public void Options_only_for_the_second_service_open_its_tab_and_withdraw_to_its_account()
    {
        using var scene = new WithdrawScene("ID");
        // Set before Open, because the account label is expected to be filled as soon as the panel
        // is open.
        scene.Application.mUserAccountStr = Accounts;

        var panel = scene.Open(WithdrawScene.Config((5, "OVO", 15f, 2)));

        Assert.False(panel.mTog1!.SceneObject.ActiveSelf);
        Assert.True(panel.mTog2!.IsOn);
        Assert.Equal(2, panel.Flow.togSign);
        Assert.Equal("0899111222", panel.mAccountTxt!.Value);

        // The account is bound, so the click leads straight to the balance edit without a form,
        // and the reply to that triggers the withdrawal, with 15f written as "15".
        panel.mControlWithDrawItem!.BtnWithDrawClick();
        scene.Backend.Answer(Constant.Balanceedit, true);

        var withdraw = JObject.Parse(scene.Backend.Last(Constant.WithDraw).Body);
        Assert.Equal(("OVO", "0899111222", "15"), ((string)withdraw["paytype"]!, (string)withdraw["payeeaccount"]!, (string)withdraw["coin"]!));
    }

    /// <summary>
    /// The guide is held in two places, the flag on the main view and the stored step, and opening
    /// the panel on a used-up option must end both.
    /// </summary>
    [Fact]
    public void An_option_with_nothing_to_receive_disables_withdraw_and_ends_the_withdrawal_guide()
    {
        using var scene = new WithdrawScene("ID");
        scene.Main.IsGuideBtnWithDraw = true;
        KeyValueStore.Current.SetInt(WithdrawGuideSteps.guideKey, WithdrawGuideSteps.CashPressed);

        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 0)));

        Assert.False(panel.mControlWithDrawItem!.mWithDrawBtn!.Interactable);
        Assert.False(scene.Main.IsGuideBtnWithDraw);
        Assert.Equal(WithdrawGuideSteps.Done, KeyValueStore.Current.GetInt(WithdrawGuideSteps.guideKey));
    }

    [Fact]
    public void An_unreadable_option_row_never_leaves_the_earlier_option_to_withdraw()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1), (2, "OVO", 5f, 1)));
        var card = panel.mControlWithDrawItem!;

        // The id and service are readable but the amount is not a number, which is enough to drop
        // the option as a whole. Calling BtnWithDrawClick directly goes round the disabled button,
        // so the click itself must also do nothing without an option.
        card.InitData(panel, "{\"id\":3,\"cardDealers\":\"OVO\",\"amount\":\"lots\"}", 0);
        card.BtnWithDrawClick();

        Assert.Null(card.Option);
        Assert.False(card.mWithDrawBtn!.Interactable);
        Assert.Empty(scene.Backend.Requests);
        Assert.False(panel.mDialogObj!.ActiveSelf);
    }

    [Fact]
    public void Unbound_withdraw_opens_the_general_form_and_Pix_opens_its_own()
    {
        using var id = new WithdrawScene("ID");
        var panel = id.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));
        panel.mControlWithDrawItem!.mWithDrawBtn!.Click();
        Assert.True(panel.mDialogObj!.ActiveSelf);
        Assert.False(panel.mDialogPTPIXObj!.ActiveSelf);
        panel.dialogCloseButtons[0].Click();
        Assert.False(panel.mDialogObj.ActiveSelf);
    }

    [Fact]
    public void The_Pix_form_sends_its_own_inputs_and_closes_when_the_withdrawal_reply_comes()
    {
        using var scene = new WithdrawScene("BR");
        var panel = scene.Open(WithdrawScene.Config((8, "Pix", 2.5f, 1)));
        panel.mControlWithDrawItem!.BtnWithDrawClick();
        Assert.True(panel.mDialogPTPIXObj!.ActiveSelf);

        // The Pix form has its own four fields: name, account, repeated account and document id.
        // The id has 11 characters because the check for Pix refuses 10.
        panel.mOriginalInfoInputINIT!.Text = "Ana Souza";
        panel.mFirstIDInputINIT!.Text = "ana_souza@mail.com";
        panel.mSecondIDInputINIT!.Text = "ana_souza@mail.com";
        panel.mINITIDput!.Text = "12345678901";
        panel.DialogBtnSend();
        var binding = JObject.Parse(scene.Backend.Last(Constant.BindingAccount).Body);
        Assert.Equal(("Pix", "ana_souza@mail.com", "12345678901"), ((string)binding["payment"]!, (string)binding["payeeaccount"]!, (string)binding["payeedocumentid"]!));

        scene.Backend.Answer(Constant.BindingAccount, true);
        scene.Backend.Answer(Constant.Balanceedit, true);
        // Binding and balance edit have succeeded here, yet the form has to wait for the
        // withdrawal reply.
        Assert.True(panel.mDialogPTPIXObj.ActiveSelf);
        scene.Backend.Answer(Constant.WithDraw, true);
        Assert.False(panel.mDialogPTPIXObj.ActiveSelf);

        scene.Host.TickSeconds(2f);
        Assert.False(panel.isOpened);
        Assert.Contains("ana_souza@mail.com", KeyValueStore.Current.GetString(WithdrawAccounts.key));
        Assert.Contains(scene.Native.Gets, g => g.Path == Constant.GetWithdrawConfig);
        Assert.Contains(scene.Native.Gets, g => g.Path == Constant.UserAccount);
        Assert.DoesNotContain(scene.Logs, l => l.Message.Contains("ana_souza", StringComparison.Ordinal) || l.Message.Contains("12345678901", StringComparison.Ordinal));
    }

    [Fact]
    public void A_binding_the_backend_refuses_shows_the_account_tip_on_the_open_form()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));
        panel.mControlWithDrawItem!.mWithDrawBtn!.Click();
        panel.mOriginalInfoInput!.Text = "Rani";
        panel.mFirstIDInput!.Text = "0812345678";
        panel.mSecondIDInput!.Text = "0812345678";

        panel.DialogBtnSend();
        scene.Backend.Answer(Constant.BindingAccount, false, "{\"status\":2,\"url\":\"v2/bindingaccount\"}");

        Assert.True(panel.mFlyTxtImgObj!.ActiveSelf);
        Assert.Equal(CubeLane.Data.Lang.LanguageMgr.GetText(WithdrawFlow.AccountTipKey), panel.mFlyTxt!.Value);
        // Two seconds is enough for a withdrawal tip to end and close the panel, as other tests
        // here show; after a refused binding the same wait must leave form, panel and typed text
        // in place.
        scene.Host.TickSeconds(2f);
        Assert.True(panel.mDialogObj!.ActiveSelf);
        Assert.True(panel.isOpened);
        Assert.Equal("0812345678", panel.mFirstIDInput.Text);
    }

    [Fact]
    public void A_withdrawal_reply_during_another_tip_still_closes_the_panel()
    {
        using var scene = new WithdrawScene("ID");
        scene.Application.mUserAccountStr = "{\"status\":0,\"model\":[{\"payment\":\"DANA\",\"payeeaccount\":\"0812345678\",\"payeename\":\"Rani\"}]}";
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));

        panel.mControlWithDrawItem!.BtnWithDrawClick();
        scene.Backend.Answer(Constant.Balanceedit, true);
        // This tip carries no follow-up and is still showing when the withdrawal reply arrives.
        // The closing step tied to that reply must survive the clash, which is why the panel is
        // still open at first and closed after the wait.
        panel.FlyTipTxt(WithdrawFlow.AccountTipKey, null);
        scene.Backend.Answer(Constant.WithDraw, true);
        Assert.True(panel.isOpened);

        scene.Host.TickSeconds(2f);
        Assert.False(panel.isOpened);
        Assert.True(panel.isFly);
    }

    [Fact]
    public void Orders_lay_out_one_row_each_and_a_shorter_list_hides_the_rest()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));
        panel.mTogActivity!.IsOn = true;
        Assert.True(panel.mOrderRecordObj!.ActiveSelf);

        // Order 1 is complete, order 2 lacks an audit status and order 3 has an unreadable amount.
        // The incomplete ones still get a row.
        scene.Backend.Answer(Constant.Withdrawlist, true, Orders(
            new JObject { ["id"] = 1, ["payType"] = "DANA", ["coin"] = "1500", ["createTime"] = "2026-01-02 10:00", ["payeeAccount"] = "0812", ["auditStatus"] = 2, ["status"] = 0, ["failCause"] = "" },
            new JObject { ["id"] = 2, ["payType"] = "OVO", ["coin"] = "500", ["status"] = 2 },
            new JObject { ["id"] = 3, ["payType"] = "OVO", ["coin"] = "bad", ["auditStatus"] = 0, ["status"] = 1 }));
        scene.Host.TickFrames(2);

        // Rows are 422 apart, so three of them need 3 × 422 = 1266 of height and sit at 0, -422
        // and -844.
        Assert.Equal(1266f, panel.mOrderRecordContent!.SizeDelta.Y);
        Assert.Equal([0f, -422f, -844f], panel.mOrderItems.Select(r => r.Transform.LocalPosition.Y));
        var first = panel.mOrderItems[0];
        Assert.Equal(Money + "1500", first.mMoneyTxt!.Value);
        Assert.Equal(OrderLook.StatusColours[3], first.mDscTxt!.Color);
        Assert.Equal(OrderLook.StatusColours[1], panel.mOrderItems[2].mDscTxt!.Color);
        Assert.Equal(new[] { Constant.EventCheckorder, Constant.EventCheckorder }, scene.Tracks.Where(t => t.Type == Constant.EventCheckorder).Select(t => t.Type));

        panel.BtnOrderClick();
        // One order against three existing rows: the first is refilled at once, with no frame
        // needed, and the other two stay in the list but inactive.
        scene.Backend.Answer(Constant.Withdrawlist, true, Orders(new JObject { ["id"] = 4, ["payType"] = "DANA", ["coin"] = "20" }));

        Assert.Equal([true, false, false], panel.mOrderItems.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(Money + "20", panel.mOrderItems[0].mMoneyTxt!.Value);

        panel.BtnOrderClick();
        scene.Backend.Answer(Constant.Withdrawlist, false, "{\"status\":1}");
        Assert.True(panel.mOrderItems[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_reused_row_shows_only_the_new_order_when_it_lacks_a_status_or_a_readable_amount()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));
        panel.mTogActivity!.IsOn = true;
        scene.Host.TickFrames(2);
        // The query sent by the toggle is still open, so LayOut can answer it. An order with only
        // an id leaves the row in its authored look, which makes it the baseline.
        var row = Assert.Single(LayOut(scene, panel, Orders(new JObject { ["id"] = 9 })));

        // The status sheet is built content the test does not load; stand-ins keep the sprites apart.
        row.mStatusSpriList = Enumerable.Range(0, 4).Select(i => Sprite.Whole(new Texture(2, 2), $"status_{i}")).ToList();
        var authored = (row.mPayIconImg!.Sprite, row.mOrderMark!.Sprite, row.mDscTxt!.Color, row.mMoneyTxt!.Value);

        panel.BtnOrderClick();
        scene.Backend.Answer(Constant.Withdrawlist, true, Orders(new JObject
        {
            ["id"] = 1, ["payType"] = "OVO", ["coin"] = "1500", ["createTime"] = "2026-01-02 10:00", ["payeeAccount"] = "0812",
            ["auditStatus"] = 2, ["status"] = 0, ["failCause"] = "refused",
        }));
        // Guards the test itself: if the full order changed nothing, the later comparison with the
        // baseline would pass without proving a reset.
        Assert.NotEqual(authored, (row.mPayIconImg.Sprite, row.mOrderMark.Sprite, row.mDscTxt.Color, row.mMoneyTxt.Value));

        panel.BtnOrderClick();
        // This order has no status, an unreadable amount and a pay type that must leave the
        // authored icon, so nothing of order 1 may remain.
        scene.Backend.Answer(Constant.Withdrawlist, true, Orders(new JObject { ["id"] = 2, ["payType"] = "GoPay", ["coin"] = "lots" }));

        Assert.Same(row, Assert.Single(panel.mOrderItems));
        Assert.Equal(authored, (row.mPayIconImg.Sprite, row.mOrderMark.Sprite, row.mDscTxt.Color, row.mMoneyTxt.Value));
        Assert.Equal((string.Empty, string.Empty, string.Empty), (row.mOrderTime!.Value, row.mDscTxt.Value, row.mFailCauseTxt!.Value));
    }

    [Fact]
    public void Two_order_queries_answered_before_the_rows_arrive_lay_out_one_list()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));
        panel.mTogActivity!.IsOn = true;
        // The toggle has already sent one query, so this click makes a second, and both are
        // answered before a frame runs. Laying out each reply on its own would build six rows or
        // put two sets on top of each other.
        panel.BtnOrderClick();
        var orders = Orders(
            new JObject { ["id"] = 1, ["payType"] = "DANA", ["coin"] = "100" },
            new JObject { ["id"] = 2, ["payType"] = "DANA", ["coin"] = "200" },
            new JObject { ["id"] = 3, ["payType"] = "OVO", ["coin"] = "300" });

        scene.Backend.Answer(Constant.Withdrawlist, true, orders);
        scene.Backend.Answer(Constant.Withdrawlist, true, orders);
        scene.Host.TickFrames(3);

        var shown = panel.mOrderItems.Where(r => r.SceneObject.ActiveSelf).OrderByDescending(r => r.Transform.LocalPosition.Y).ToList();
        Assert.Equal(3, panel.mOrdersList.Count);
        Assert.Equal([0f, -422f, -844f], shown.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal([Money + "100", Money + "200", Money + "300"], shown.Select(r => r.mMoneyTxt!.Value));
        Assert.Equal(1266f, panel.mOrderRecordContent!.SizeDelta.Y);
    }

    /// <summary>
    /// Null means the text cannot be shown as an amount: 12.5 is readable in Brazil but not in
    /// Indonesia, where only whole numbers count.
    /// </summary>
    [Theory]
    [InlineData("ID", "1500", "1500")]
    [InlineData("BR", "12.5", "12.5")]
    [InlineData("ID", "12.5", null)]
    [InlineData("BR", "abc", null)]
    public void Order_amounts_read_whole_in_Indonesia_and_decimal_in_Brazil(string country, string coin, string? shown) =>
        Assert.Equal(shown, OrderLook.CoinText(country, coin));

    /// <summary>
    /// In these rows the status itself is the index unless audit status is 2, which gives 3. Status
    /// 7 keeps its index but has no colour, so a caller must not take an index as proof that a
    /// colour exists. Without an audit status, or with a status that is not a number, both are
    /// null.
    /// </summary>
    [Theory]
    [InlineData("{\"auditStatus\":2,\"status\":0}", 3, 3)]
    [InlineData("{\"auditStatus\":1,\"status\":2}", 2, 2)]
    [InlineData("{\"auditStatus\":0,\"status\":7}", 7, null)]
    [InlineData("{\"status\":1}", null, null)]
    [InlineData("{\"auditStatus\":0,\"status\":\"x\"}", null, null)]
    public void Order_status_picks_the_sprite_and_colour(string order, int? sprite, int? colour)
    {
        var (index, shade) = OrderLook.Status(JObject.Parse(order));

        Assert.Equal(sprite, index);
        Assert.Equal(colour == null ? null : OrderLook.StatusColours[colour.Value], shade);
    }

    /// <summary>
    /// Needs an order query already open, since Answer throws when none is waiting. The two frames
    /// give the rows time to load.
    /// </summary>
    private static List<OrderItem> LayOut(WithdrawScene scene, DailyWithDrawPanel panel, string reply)
    {
        scene.Backend.Answer(Constant.Withdrawlist, true, reply);
        scene.Host.TickFrames(2);
        return panel.mOrderItems;
    }

    private static string Orders(params JObject[] orders) =>
        new JObject { ["status"] = 0, ["url"] = Constant.Withdrawlist, ["model"] = new JArray(orders) }.ToString();
}
