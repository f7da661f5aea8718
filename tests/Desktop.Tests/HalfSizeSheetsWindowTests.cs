using CubeLane.App;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.ViewSamples;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// In a 540 x 960 window the canvases draw at half their design size, so the UI sheets go to the GPU at half size:
/// the main screen, the wheel, the scratch card and a claim dialog look as they do from full-size sheets, and a
/// window grown past half size gets the sheets at full size again.
/// </summary>
public sealed class HalfSizeSheetsWindowTests : IDisposable
{
    private const int OpenFrames = 24;

    /// <summary>Mean difference per colour channel (0-255) allowed between the pictures from half- and full-size sheets.</summary>
    private const double MaxMeanDifference = 1.0;

    /// <summary>Share of pixels allowed to differ by more than <see cref="VisibleDifference"/> in a channel: edges only.</summary>
    private const double MaxVisiblyChangedShare = 0.01;

    private const int VisibleDifference = 32;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-half-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_main_screen_wheel_scratch_card_and_claim_dialog_draw_from_half_size_sheets_as_from_full_ones_and_a_larger_window_gets_full_ones()
    {
        // Before: every texture uploaded afresh at full size; now: afresh as the window chooses.
        using var backend = new DrawnTwiceBackend(new RaylibBackend(), static (inner, before) =>
        {
            inner.UploadsHalfSize = !before;
            inner.ForgetUploads();
        });
        using var shown = backend.StartOnMainScreen(_dir);
        var (host, app) = (shown.Host, GameApplication.Instance!);
        host.Run(2, null);
        var mainUi = SheetDrawn(host.Scene, "main-ui");
        Assert.Equal((mainUi.Width / 2, mainUi.Height / 2), backend.Inner.UploadedSize(mainUi));

        var found = new List<string>();
        Expect(backend.DrawBoth(host, Path.Combine(_dir, "main screen")), "main screen", found);
        Assert.Equal((mainUi.Width / 2, mainUi.Height / 2), backend.Inner.UploadedSize(mainUi));
        foreach (var shot in new[] { "LuckySpinPanel", "ScratchCardPanel", "GiftPanel-coin" })
        {
            var sample = Galleries.Popups.Samples.First(s => s.Shot == shot);
            sample.Open(app);
            var view = host.RunUntilOpen(sample.View, OpenFrames);
            Expect(backend.DrawBoth(host, Path.Combine(_dir, shot)), shot, found);
            view.Close();
            host.RunUntilClosed(view);
        }

        // Drawn larger, the sheet decodes again on a worker and comes back at full size.
        Rl.SetWindowSize(720, 1280);
        Assert.True(host.RunUntil(() => backend.Inner.UploadedSize(mainUi) == (mainUi.Width, mainUi.Height), WindowWaits.ViewFrames), "the sheet stayed at half size");
        Assert.Equal((720, 1280), (backend.ScreenWidth, backend.ScreenHeight));
        host.Quit();

        Assert.Empty(found);
    }

    /// <summary>The sheet whose name holds <paramref name="name"/>, drawn by an image on screen.</summary>
    private static Texture SheetDrawn(Engine.Core.Scene scene, string name) =>
        scene.FindObjectsOfType<Image>().Select(static i => i.MainTexture).OfType<Texture>()
            .First(t => t.Name.Contains(name, StringComparison.Ordinal));

    private static void Expect((byte[] Full, byte[] Half) pictures, string what, List<string> found)
    {
        var (full, half) = pictures;
        Assert.Equal(full.Length, half.Length);
        long sum = 0;
        var changed = 0;
        var distinct = new HashSet<int>();
        for (var i = 0; i < full.Length; i += 4)
        {
            var most = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(full[i + c] - half[i + c]);
                sum += d;
                most = Math.Max(most, d);
            }

            changed += most > VisibleDifference ? 1 : 0;
            distinct.Add(half[i] | (half[i + 1] << 8) | (half[i + 2] << 16));
        }

        var pixels = full.Length / 4;
        var mean = sum / (3.0 * pixels);
        var share = changed / (double)pixels;
        Console.WriteLine($"{what}: mean difference {mean:F3} a channel, {share:P2} of pixels by more than {VisibleDifference}");
        if (mean > MaxMeanDifference || share > MaxVisiblyChangedShare || distinct.Count < 100)
        {
            found.Add($"{what}: mean difference {mean:F3}, {share:P2} changed visibly, {distinct.Count} colours");
        }
    }
}
