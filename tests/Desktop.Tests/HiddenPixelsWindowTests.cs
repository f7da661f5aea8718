using CubeLane.App;
using CubeLane.Engine.Raylib;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// Leaving out the pixels an opaque graphic paints over later (the sky behind the play field's backdrop, the game
/// under a popup's panel) changes nothing on screen: the same frame of the running game is drawn both ways and the
/// two pictures are compared pixel for pixel.
/// </summary>
public sealed class HiddenPixelsWindowTests : IDisposable
{
    private const int OpenFrames = 24;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-hidden-pixels-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_main_screen_and_popups_over_it_look_the_same_with_hidden_pixels_left_out()
    {
        using var backend = new DrawnTwiceBackend(new RaylibBackend(), static (inner, before) => inner.SkipsHiddenPixels = !before);
        using var shown = backend.StartOnMainScreen(_dir);
        var (host, app) = (shown.Host, GameApplication.Instance!);

        var differences = new List<string>();
        backend.Compare(host, Path.Combine(_dir, "main screen"), differences);
        Assert.True(backend.Inner.LastSkyHidden, "the play field's backdrop hides the sky, which is not drawn");
        Assert.Equal(0, backend.Inner.LastCoveredPixels);

        var samples = new[]
        {
            Galleries.Features.Named("LuckySpinPanel"),
            Galleries.Popups.Named("GiftPanel-cash-ad"),
            Galleries.RoundPanels.Named("SettlementPanel"),
        };
        var covered = new List<string>();
        foreach (var sample in samples)
        {
            sample.Open(app);
            var view = host.RunUntilOpen(sample.View, OpenFrames);
            backend.Compare(host, Path.Combine(_dir, sample.Shot), differences);
            if (backend.Inner.LastCoveredPixels > 0)
            {
                covered.Add(sample.Shot);
            }

            view.Close();
            host.RunUntilClosed(view);
        }

        host.Quit();
        Assert.Empty(differences);
        Assert.Contains("LuckySpinPanel", covered);
    }

}
