/*
 * Supplies both sides of the withdrawal samples: Config is the data the view is opened with, and
 * an instance answers the requests the view makes afterwards, once the viewer has set it as
 * DailyWithDrawPanel.BackendFactory. Instances hold no state, and both request methods call done
 * before they return.
 */
using CubeLane.Foundation;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.ViewSamples;

/// <summary>The withdrawal options a backend answers with, and a host with three orders on record.</summary>
public sealed class SampleWithdrawals : IWithdrawBackend
{
    /// <summary>The withdrawal view's data: five options over two payment services.</summary>
    public static JObject Config()
    {
        var model = new JArray();
        foreach (var (id, service, amount) in new[] { (1, "DANA", 10f), (2, "DANA", 50f), (3, "DANA", 100f), (4, "OVO", 5f), (5, "OVO", 20f) })
        {
            model.Add(new JObject { ["id"] = id, ["cardDealers"] = service, ["accountLEN"] = 10, ["amount"] = amount, ["receiveCount"] = 1 });
        }

        return new JObject { ["status"] = 0, ["model"] = model, ["url"] = Constant.GetWithdrawConfig };
    }

    /// <summary>The order list answers with three orders; every other request fails quietly.</summary>
    public void Get(string path, string body, Action<bool, string> done)
    {
        // The path must match exactly; the body is never looked at.
        if (path != Constant.Withdrawlist)
        {
            done(false, "offline");
            return;
        }

        // Each order has a different pair of auditStatus and status: 2 and 0, 1 and 2, 0 and 1.
        // Order 2 has no failCause key at all, while order 1 has an empty one.
        var model = new JArray
        {
            new JObject { ["id"] = 1, ["payType"] = "DANA", ["coin"] = "15000", ["createTime"] = "2026-01-02 10:00", ["payeeAccount"] = "0812****21", ["auditStatus"] = 2, ["status"] = 0, ["failCause"] = "" },
            new JObject { ["id"] = 2, ["payType"] = "OVO", ["coin"] = "5000", ["createTime"] = "2026-01-03 18:30", ["payeeAccount"] = "0813****07", ["auditStatus"] = 1, ["status"] = 2 },
            new JObject { ["id"] = 3, ["payType"] = "DANA", ["coin"] = "2000", ["createTime"] = "2026-01-04 09:12", ["payeeAccount"] = "0812****21", ["auditStatus"] = 0, ["status"] = 1, ["failCause"] = "Account name does not match" },
        };
        // Sent as JSON text, since the callback takes a string.
        done(true, new JObject { ["status"] = 0, ["model"] = model }.ToString());
    }

    public void Post(string path, string body, Action<bool, string> done) => done(false, "offline");
}
