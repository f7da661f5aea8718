/*
 * Runs BridgeWithdrawBackend over the scene's native bridge and checks what comes back to the
 * caller. A request goes out as a native HttpGet or HttpPost, a message with the matching callback
 * name brings the reply, and the caller's callback receives the verdict. A second test covers how
 * closing the contact view also closes the withdrawal panel.
 */
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

public class BridgeWithdrawBackendTests
{
    private const string Account = "0812999888";

    /// <summary>
    /// Columns are the callback name, the request path, the raw reply and the expected verdict. A
    /// reply without a status fails just like a non-zero one, and the two error callbacks fail too,
    /// one with JSON and one with plain text.
    /// </summary>
    public static TheoryData<string, string, string, bool> Replies => new()
    {
        { "HttpGetJsonCallBack", Constant.WithDraw, "{\"status\":0,\"url\":\"v2/withdraw\"}", true },
        { "HttpGetJsonCallBack", Constant.WithDraw, "{\"status\":5,\"url\":\"v2/withdraw\"}", false },
        { "HttpGetJsonCallBack", Constant.WithDraw, "{\"url\":\"v2/withdraw\"}", false },
        { "HttpGetErrorCallBack", Constant.WithDraw, "{\"url\":\"v2/withdraw\",\"error\":\"timeout\"}", false },
        { "HttpGetJsonCallBack", Constant.Withdrawlist, "{\"status\":0,\"url\":\"v2/withdrawlist\",\"model\":[{\"payeeAccount\":\"" + Account + "\"}]}", true },
        { "HttpPostJsonCallBack", Constant.BindingAccount, "{\"status\":0}", true },
        { "HttpPostJsonCallBack", Constant.Balanceedit, "{\"status\":\"1\"}", false },
        { "HttpPostErrorCallBack", Constant.Balanceedit, "refused", false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Replies_count_as_success_only_with_status_0_and_reach_the_log_without_payee_data(string message, string path, string reply, bool success)
    {
        using var scene = new WithdrawScene("ID");
        var backend = new BridgeWithdrawBackend();
        var results = new List<bool>();
        // The account sits in the request body and also in the withdraw list reply, so the log
        // check below covers both directions.
        var body = WithdrawBodies.Withdraw("10", "ID", "DANA", Account, "1");

        if (message.StartsWith("HttpGet", StringComparison.Ordinal))
        {
            backend.Get(path, body, (ok, _) => results.Add(ok));
        }
        else
        {
            backend.Post(path, body, (ok, _) => results.Add(ok));
        }

        var call = scene.Native.Calls.Single(c => c.Method is "HttpGet" or "HttpPost");
        Assert.Equal((Constant.V2GameUrl, path), ((string)call.Args[0], (string)call.Args[1]));
        Messages.Send("RecieveMessage", message, reply);
        scene.Host.TickFrames(1);

        // Comparing with a one-element list also proves that the callback ran exactly once.
        Assert.Equal([success], results);
        Assert.DoesNotContain(scene.Logs, l => l.Message.Contains(Account, StringComparison.Ordinal));
    }

    [Fact]
    public void The_contact_view_closes_the_withdrawal_panel_when_it_closes()
    {
        using var scene = new WithdrawScene("ID");
        var panel = scene.Open(WithdrawScene.Config((1, "DANA", 10f, 1)));

        // The panel stays open beneath the contact view; it is the Close call below that takes
        // both down.
        panel.OnContactClick();
        scene.Host.TickFrames(2);
        var contact = scene.Application.GetView(ContactPanel.ViewName) as ContactPanel;
        Assert.NotNull(contact);
        Assert.True(panel.isOpened);

        contact.Close();
        scene.Host.TickFrames(1);

        Assert.False(contact.isOpened);
        Assert.False(panel.isOpened);
    }
}
