using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Coins;
using CubeLane.Rewards.Phone;
using CubeLane.Rewards.Prize;
using CubeLane.Rewards.Shop;
using CubeLane.Rewards.SignIn;
using CubeLane.Rewards.Wheel;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI;
using CubeLane.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// Every feature view of the main screen opened over the running game in a real window, with a player who has
/// collected a lot: the panel must show something new once its open animation is over. Set CUBELANE_GALLERY_DIR to
/// keep the pictures.
/// </summary>
public sealed class FeatureViewsWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>At least this share of the panel's inner part differs from the game behind it once the view is open.</summary>
    private const float MinChangedShare = 0.25f;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-features-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static JObject SignInData(int days) => new() { ["model"] = new JObject { ["days"] = days, ["isSignin"] = true } };

    /// <summary>Shot name, view name, sample data, and what to press once it is open.</summary>
    private static IEnumerable<(string Shot, string View, object? Data, Action<UIView>? Then)> Views()
    {
        yield return ("SignInPanel", SignInPanel.ViewName, SignInData(2), null);
        yield return ("SignTaskRewardPanel-daily", SignTaskRewardPanel.ViewName, SignInData(3), null);
        yield return ("SignTaskRewardPanel-tasks", SignTaskRewardPanel.ViewName, SignInData(3), static v => ((SignTaskRewardPanel)v).InitTog(2));
        yield return ("ShopPanel", ShopPanel.ViewName, null, null);
        yield return ("SpaceShipPanel", SpaceShipPanel.ViewName, null, null);
        yield return ("IphoneWatchPanel", IphoneWatchPanel.ViewName, null, null);
        yield return ("IphonePanel", IphonePanel.ViewName, null, null);
        yield return ("LuckySpinPanel", LuckySpinPanel.ViewName, new LuckySpinParam(), null);
        yield return ("GiftCenterPanel", GiftCenterPanel.ViewName, null, null);
        yield return ("CollectFruitPanel", CollectFruitPanel.ViewName, null, null);
        yield return ("CoinPanel", CoinPanel.ViewName, null, null);
        yield return ("LimitedTimePanel", LimitedTimePanel.ViewName, null, null);
        yield return ("AccountEditorPanel", AccountEditorPanel.ViewName, null, null);
        yield return ("AccountBoundPanel", AccountBoundPanel.ViewName, null, null);
        yield return ("AccountConfirmPanel", AccountConfirmPanel.ViewName, null, null);
        yield return ("CashPanel", CashPanel.ViewName, null, null);
        yield return ("SettingPanel", SettingPanel.ViewName, null, null);
        yield return ("DailyWithDrawPanel-nothing", DailyWithDrawPanel.ViewName, new JObject { ["status"] = 0, ["model"] = new JArray() }, null);
    }

    [WindowFact]
    public void Every_feature_view_opens_over_the_game_with_its_panel_drawn_and_no_template_complaints()
    {
        var keep = Environment.GetEnvironmentVariable("CUBELANE_GALLERY_DIR");
        var shots = string.IsNullOrEmpty(keep) ? _dir : Directory.CreateDirectory(keep).FullName;
        using var complaints = new TemplateComplaints();
        var unchanged = new List<string>();
        using var backend = new RaylibBackend();
        using var host = new WindowHost(backend, new HostOptions { Paths = AppPaths.Resolve(Path.Combine(_dir, "data")) });
        host.Open(540, 960);
        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
        var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", "US", "--lang", "en" }, out _)!;
        using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));
        var main = host.RunToMainScreen();
        var app = GameApplication.Instance!;
        unchanged.AddRange(EarnFaceOfTheWheelButton(host, main, shots));
        app.CloseGuideMask();
        GiveALot();

        foreach (var (shot, view, data, then) in Views())
        {
            var before = Path.Combine(shots, shot + "-before.png");
            var after = Path.Combine(shots, shot + ".png");
            host.Run(2, before);
            app.ShowDataView(view, data);
            var opened = host.RunUntilOpen(view, 0);
            then?.Invoke(opened);
            host.Run(OpenFrames, after);

            var share = PanelShots.ChangedShare(before, after, opened.SceneObject);
            if (share < MinChangedShare)
            {
                unchanged.Add($"{shot} ({share:P0} changed)");
            }

            opened.Close();
            host.RunUntilClosed(opened);
        }

        unchanged.AddRange(PressTheMusicSwitch(host, shots));
        host.Quit();

        Assert.Empty(unchanged);
        Assert.Empty(complaints.Messages);
    }

    /// <summary>In earn mode the main screen's lucky-wheel button wears its cash face.</summary>
    private static IEnumerable<string> EarnFaceOfTheWheelButton(WindowHost host, CubeLane.UI.Main.MainPanel main, string shots)
    {
        var path = Path.Combine(shots, "MainPanel-earn.png");
        host.Run(1, path);
        var image = Texture.Decode(File.ReadAllBytes(path));
        var button = (Engine.UI.RectTransform)main.Transform.Find("Left/BtnDzp")!;
        var centre = button.WorldRect.Center;
        var colour = ScreenshotPixels.AverageAround(image, (int)centre.X - 20, image.Height - (int)centre.Y + 20);
        if (!ScreenshotPixels.SameHue(Color.FromHex("#27AE60"), colour))
        {
            yield return $"the wheel button is {colour.ToHex()}, not the earn face";
        }
    }

    /// <summary>The settings' music switch changes its face and label when pressed.</summary>
    private static IEnumerable<string> PressTheMusicSwitch(WindowHost host, string shots)
    {
        var on = Path.Combine(shots, "SettingPanel-music-on.png");
        var off = Path.Combine(shots, "SettingPanel-music-off.png");
        GameApplication.Instance!.ShowDataView(SettingPanel.ViewName);
        var panel = Assert.IsType<SettingPanel>(host.RunUntilOpen(SettingPanel.ViewName, OpenFrames));
        Assert.NotNull(panel.btnMusic);
        host.Run(1, on);
        panel.btnMusic.Click();
        host.Run(2, off);
        var offShot = Texture.Decode(File.ReadAllBytes(off));
        var share = PanelShots.ChangedShare(Texture.Decode(File.ReadAllBytes(on)), offShot, PanelShots.RectPixels((Engine.UI.RectTransform)panel.btnMusic.Transform, offShot.Height));
        if (share < MinChangedShare)
        {
            yield return $"SettingPanel music switch ({share:P0} changed when pressed)";
        }

        panel.Close();
        host.RunUntilClosed(panel);
    }

    /// <summary>Large balances, a redemption under way on each ladder, pieces of a prize and a few fruits.</summary>
    private static void GiveALot()
    {
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Cash, 1_234_567, false);
        player.AddItemNumById(EM_ITEMS.Coin, 1_234_567, false);
        player.AddItemNumById(EM_ITEMS.iPhone, 37, true);
        CashData.instance.account = "cubelane.player@example.com";
        CashData.instance.StartRedeem(CashData.instance.redeemInfos[0].targetNum, 0);
        CoinData.instance.Redeem(0, CoinData.instance.redeemInfos[1].targetNum, 1);
    }
}
