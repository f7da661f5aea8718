using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Play;
using CubeLane.Rewards.Bubbles;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The round panels, the settings and the new-cube cards opened over the running game in a real window, and two ad
/// bubbles on the lane, each shot after its open animation. Set CUBELANE_GALLERY_DIR to keep the pictures.
/// </summary>
public sealed class RoundPanelsWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>At least this share of the panel's inner part differs from the game behind it once the view is open.</summary>
    private const float MinChangedShare = 0.25f;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-round-panels-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Round_panels_and_bubbles_open_over_the_game_with_something_drawn_and_no_template_complaints()
    {
        var keep = Environment.GetEnvironmentVariable("CUBELANE_GALLERY_DIR");
        var shots = string.IsNullOrEmpty(keep) ? _dir : Directory.CreateDirectory(keep).FullName;
        var previousItems = ADPop.ItemSource;
        var previousDepth = ADPop.DepthSource;
        using var complaints = new TemplateComplaints();
        var blank = new List<string>();
        var unchanged = new List<string>();
        try
        {
            using var backend = new RaylibBackend();
            using var host = new WindowHost(backend, new HostOptions { Paths = AppPaths.Resolve(Path.Combine(_dir, "data")) });
            host.Open(540, 960);
            var gallery = Galleries.RoundPanels;
            var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", gallery.Country, "--lang", "en" }, out _)!;
            using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));
            host.RunToMainScreen();
            var app = GameApplication.Instance;
            // The first-start guide would cover the panels; these shots are of the panels alone.
            app!.CloseGuideMask();
            var round = GameSys.Instance!;
            var cubeNumber = round.CubeNumber;

            foreach (var sample in gallery.Samples)
            {
                var (shot, view) = (sample.Shot, sample.View);
                var path = Path.Combine(shots, shot + ".png");
                var before = Path.Combine(shots, shot + "-before.png");
                host.Run(2, before);
                sample.Open(app!);
                host.Run(OpenFrames + sample.ExtraFrames, path);
                if (ScreenshotPixels.IsSingleColour(Texture.Decode(File.ReadAllBytes(path))))
                {
                    blank.Add(shot);
                }

                var opened = Assert.IsAssignableFrom<UIView>(app.GetView(view));
                var share = PanelShots.ChangedShare(before, path, opened.SceneObject);
                if (share < MinChangedShare)
                {
                    unchanged.Add($"{shot} ({share:P0} changed)");
                }

                opened.Close();
                // The restart offer's sample names a best cube of its own.
                round.CubeNumber = cubeNumber;
                host.RunUntilClosed(opened);
            }

            var pieces = new[] { ItemTable.instance.GetItemById(EM_ITEMS.Coin), ItemTable.instance.GetItemById(EM_ITEMS.iPhone) };
            var next = 0;
            ADPop.ItemSource = () => pieces[next++ % pieces.Length];
            ADPop.DepthSource = static _ => -1.5f;
            ADPopFactory.CreatePop(new Vector3(-1f, 0.5f, 1f));
            ADPopFactory.CreatePop(new Vector3(1f, 0.5f, 1f));
            var bubbles = Path.Combine(shots, "Bubbles.png");
            host.Run(60, bubbles);
            if (ScreenshotPixels.IsSingleColour(Texture.Decode(File.ReadAllBytes(bubbles))))
            {
                blank.Add("Bubbles");
            }

            host.Quit();
        }
        finally
        {
            ADPop.ItemSource = previousItems;
            ADPop.DepthSource = previousDepth;
        }

        Assert.Empty(blank);
        Assert.Empty(unchanged);
        Assert.Empty(complaints.Messages);
    }

}
