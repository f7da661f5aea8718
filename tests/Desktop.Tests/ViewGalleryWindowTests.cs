using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The popups and reward views opened one by one over the running game in a real window, each shot after its open
/// animation. Set CUBELANE_GALLERY_DIR to keep the pictures.
/// </summary>
public sealed class ViewGalleryWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>At least this share of the panel's inner part differs from the game behind it once the view is open.</summary>
    private const float MinChangedShare = 0.25f;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Every_popup_and_reward_view_opens_over_the_game_with_something_drawn_and_no_template_complaints()
    {
        var keep = Environment.GetEnvironmentVariable("CUBELANE_GALLERY_DIR");
        var shots = string.IsNullOrEmpty(keep) ? _dir : Directory.CreateDirectory(keep).FullName;
        var gallery = Galleries.Popups;
        using var complaints = new TemplateComplaints();
        var blank = new List<string>();
        var unchanged = new List<string>();
        using var backend = new RaylibBackend();
        using var host = new WindowHost(backend, new HostOptions { Paths = AppPaths.Resolve(Path.Combine(_dir, "data")) });
        host.Open(540, 960);

        SamplePlayer.PastTheGuides();
        var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", gallery.Country, "--lang", "en" }, out _)!;
        using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));

        // After the build: a new game starts with the session's own withdrawal host.
        DailyWithDrawPanel.BackendFactory = static () => new SampleWithdrawals();
        host.RunToMainScreen();
        var app = GameApplication.Instance!;

        foreach (var sample in gallery.Samples)
        {
            var (shot, view) = (sample.Shot, sample.View);
            var path = Path.Combine(shots, shot + ".png");
            var before = Path.Combine(shots, shot + "-before.png");
            host.Run(2, before);
            sample.Open(app);
            if (sample.Then != null)
            {
                host.Run(2, null);
                sample.Then(app);
            }

            host.Run(OpenFrames, path);
            if (ScreenshotPixels.IsSingleColour(Texture.Decode(File.ReadAllBytes(path))))
            {
                blank.Add(shot);
            }

            var notice = view == ViewNotices.NoticePanelName ? GameApplication.Instance!.mNoticePanel : null;
            var opened = notice ?? (view.Length > 0 ? Assert.IsAssignableFrom<UIView>(GameApplication.Instance!.GetView(view)) : null);
            if (opened != null)
            {
                var share = PanelShots.ChangedShare(before, path, opened.SceneObject);
                if (share < MinChangedShare)
                {
                    unchanged.Add($"{shot} ({share:P0} changed)");
                }
            }

            if (notice != null)
            {
                notice.ClosePanel();
                host.Run(OpenFrames, null);
            }
            else if (opened != null)
            {
                opened.Close();
                host.RunUntilClosed(opened);
            }
            else
            {
                // A tip, a toast or the icon-ad holder: nothing to close; they leave on their own time.
                host.Run(OpenFrames, null);
            }
        }

        host.Quit();

        Assert.Empty(blank);
        Assert.Empty(unchanged);
        Assert.Empty(complaints.Messages);
    }
}
