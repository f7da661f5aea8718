using CubeLane.App;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Views;

/// <summary>The stacked views of content/views, each with the data its openers pass.</summary>
internal static class ShippedViewSamples
{
    /// <summary>Every view that opens on the display stack; the main and launch screens and list entries are not views of that kind.</summary>
    public static readonly string[] StackedViews =
    {
        "AccountBoundPanel", "AccountConfirmPanel", "AccountEditorPanel", "CashPanel", "CoinPanel", "CollectFruitPanel",
        "CommonDialog", "CommonTipPanel", "ContactPanel", "DailyWithDrawPanel", "GiftCenterPanel", "GiftPanel",
        "HistroyPanel", "IphonePanel", "IphoneWatchPanel", "ItemPanel", "LimitedTimePanel", "LuckySpinPanel",
        "NewCubePanel", "ScratchCardPanel", "SettingPanel", "SettlementConfirmPanel", "SettlementContinuePanel",
        "SettlementPanel", "ShopPanel", "SignInPanel", "SignTaskRewardPanel", "SpaceShipPanel", "TipsPanel",
    };

    public static JObject SignInData(int days, bool isSignin = true) =>
        new() { ["model"] = new JObject { ["days"] = days, ["isSignin"] = isSignin } };

    public static JObject WithdrawConfig()
    {
        var model = new JArray();
        foreach (var (id, service, amount) in new[] { (1, "DANA", 10f), (2, "DANA", 50f), (3, "OVO", 5f) })
        {
            model.Add(new JObject { ["id"] = id, ["cardDealers"] = service, ["accountLEN"] = 10, ["amount"] = amount, ["receiveCount"] = 1 });
        }

        return new JObject { ["status"] = 0, ["model"] = model, ["url"] = Constant.GetWithdrawConfig };
    }

    /// <summary>Whether <paramref name="transform"/> is one of <paramref name="roots"/> or below one.</summary>
    public static bool IsUnder(Transform transform, IReadOnlyList<SceneObject> roots)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            if (roots.Contains(t.SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The path of <paramref name="component"/>'s object from the view's root, for messages.</summary>
    public static string PathOf(Component component, UIView view)
    {
        var names = new List<string>();
        for (var t = component.Transform; t != null && t != view.Transform; t = t.Parent)
        {
            names.Insert(0, t.SceneObject.Name);
        }

        return string.Join("/", names);
    }

    /// <summary>Opens <paramref name="name"/> the way the game does, with sample data.</summary>
    public static void Open(GameApplication app, string name)
    {
        switch (name)
        {
            case "CommonDialog":
                CommonDialog.ShowDialog("Network", "The connection was lost.", static () => { }, static () => { });
                break;
            default:
                app.ShowDataView(name, DataFor(name));
                break;
        }
    }

    private static object? DataFor(string name) => name switch
    {
        "SignInPanel" or "SignTaskRewardPanel" => SignInData(2),
        "GiftPanel" => GiftPanelParam.Of(EM_ITEMS.Cash, 0, true),
        "DailyWithDrawPanel" => WithdrawConfig(),
        "ItemPanel" => EM_CAN_USE_ITEMS.Bomb,
        "LuckySpinPanel" => new LuckySpinParam(),
        "NewCubePanel" => 6,
        _ => null,
    };
}
