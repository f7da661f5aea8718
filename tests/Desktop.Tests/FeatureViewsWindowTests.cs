/*
 * Drives the real game in one window and judges each view by comparing screenshots. The test
 * builds the game, checks the wheel button, then for each gallery sample shoots the game, opens
 * the view, shoots again and measures how much of the panel changed. Helpers and loop report
 * problems as text in one shared list, asserted empty only at the end, so a single run names all
 * the views that failed. Each view must be closed before the next is opened, because the screen is
 * the next comparison's background.
 */
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.UI.Widgets;
using CubeLane.ViewSamples;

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

    /// <summary>
    /// The window, host and game are locals of the test method, so they are already disposed when
    /// the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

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
        var gallery = Galleries.Features;
        SamplePlayer.PastTheGuides();
        var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", gallery.Country, "--lang", "en" }, out _)!;
        using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));
        var main = host.RunToMainScreen();
        var app = GameApplication.Instance!;
        // The helper is an iterator: its frames run and its picture is taken only as AddRange
        // enumerates it, here before the guide mask closes.
        unchanged.AddRange(EarnFaceOfTheWheelButton(host, main, shots));
        app.CloseGuideMask();
        SamplePlayer.GiveALot();

        foreach (var sample in gallery.Samples)
        {
            var shot = sample.Shot;
            var before = Path.Combine(shots, shot + "-before.png");
            var after = Path.Combine(shots, shot + ".png");
            host.Run(2, before);
            sample.Open(app);
            // No extra frames are asked for here, because the sample's follow-up step comes first
            // and the frames run after it let both settle before the picture.
            var opened = host.RunUntilOpen(sample.View, 0);
            sample.Then?.Invoke(app);
            host.Run(OpenFrames, after);

            var share = PanelShots.ChangedShare(before, after, opened.SceneObject);
            // A share of exactly 0.25 passes; 0.2 is listed.
            if (share < MinChangedShare)
            {
                unchanged.Add($"{shot} ({share:P0} changed)");
            }

            // Waiting until the view is gone keeps it out of the next sample's before picture.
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
        // The rectangle's Y grows upwards and image rows count downwards, so Y is flipped. In a
        // 960-pixel-high picture a centre at (100, 700) is sampled around (80, 280), 20 pixels
        // left of and below the centre.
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
        // Only the button's own rectangle is compared, so movement elsewhere on the screen doesn't
        // count as a change.
        var share = PanelShots.ChangedShare(Texture.Decode(File.ReadAllBytes(on)), offShot, PanelShots.RectPixels((Engine.UI.RectTransform)panel.btnMusic.Transform, offShot.Height));
        if (share < MinChangedShare)
        {
            yield return $"SettingPanel music switch ({share:P0} changed when pressed)";
        }

        // Reached after a reported problem too, since AddRange enumerates to the end.
        panel.Close();
        host.RunUntilClosed(panel);
    }
}
