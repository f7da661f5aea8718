using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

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
        using var backend = new DrawnTwiceBackend(new RaylibBackend());
        var paths = AppPaths.Resolve(Path.Combine(_dir, "data"));
        using var host = new WindowHost(backend, new HostOptions { Paths = paths });
        host.Open(540, 960);
        var options = DesktopOptions.Parse(["--earn", "on", "--ads", "instant", "--country", "US", "--lang", "en"], out _)!;
        using var game = DesktopGame.Build(host.Scene, options, paths);
        host.RunToMainScreen();
        var app = GameApplication.Instance!;
        app.CloseGuideMask();

        var differences = new List<string>();
        Compare(host, backend, "main screen", differences);
        Assert.True(backend.Inner.LastSkyHidden, "the play field's backdrop hides the sky, which is not drawn");
        Assert.Equal(0, backend.Inner.LastCoveredPixels);

        var samples = new[]
        {
            Sample(Galleries.Features, "LuckySpinPanel"),
            Sample(Galleries.Popups, "GiftPanel-cash-ad"),
            Sample(Galleries.RoundPanels, "SettlementPanel"),
        };
        var covered = new List<string>();
        foreach (var sample in samples)
        {
            sample.Open(app);
            var view = host.RunUntilOpen(sample.View, OpenFrames);
            Compare(host, backend, sample.Shot, differences);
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

    private static ViewSample Sample(SampleGallery gallery, string shot) => gallery.Samples.Single(s => s.Shot == shot);

    private void Compare(WindowHost host, DrawnTwiceBackend backend, string name, List<string> differences)
    {
        var all = Path.Combine(_dir, name + "-all.png");
        var skipped = Path.Combine(_dir, name + "-skipped.png");
        backend.DrawNextFrameTwice(all, skipped);
        host.Run(1, null);
        var a = Engine.Rendering.Texture.Decode(File.ReadAllBytes(all)).Pixels;
        var b = Engine.Rendering.Texture.Decode(File.ReadAllBytes(skipped)).Pixels;
        var changed = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (!a.AsSpan(i, 3).SequenceEqual(b.AsSpan(i, 3)))
            {
                changed++;
            }
        }

        if (a.Length != b.Length || changed > 0)
        {
            differences.Add($"{name}: {changed} pixels differ");
        }
    }

    /// <summary>The window backend, which on request draws one frame first with every pixel shaded, then as it does.</summary>
    private sealed class DrawnTwiceBackend : IBackend
    {
        private (string All, string Skipped)? _next;

        public DrawnTwiceBackend(RaylibBackend inner) => Inner = inner;

        public RaylibBackend Inner { get; }

        public bool ShouldClose => Inner.ShouldClose;

        public bool IsInFront => Inner.IsInFront;

        public int ScreenWidth => Inner.ScreenWidth;

        public int ScreenHeight => Inner.ScreenHeight;

        public void DrawNextFrameTwice(string all, string skipped) => _next = (all, skipped);

        public void OpenWindow(int width, int height, string title) => Inner.OpenWindow(width, height, title);

        public void SetTargetFrameRate(int framesPerSecond) => Inner.SetTargetFrameRate(framesPerSecond);

        public float BeginFrame() => Inner.BeginFrame();

        public void ReadInput(InputState input) => Inner.ReadInput(input);

        public void Render(Scene scene)
        {
            if (_next is not { } next)
            {
                Inner.Render(scene);
                return;
            }

            // The first camera clears the whole screen, so the second drawing starts from nothing as well.
            Inner.SkipsHiddenPixels = false;
            Inner.Render(scene);
            Save(next.All);
            Inner.SkipsHiddenPixels = true;
            Inner.Render(scene);
            Save(next.Skipped);
            _next = null;
        }

        public void RequestScreenshot(string path) => Inner.RequestScreenshot(path);

        public void EndFrame() => Inner.EndFrame();

        public void Dispose() => Inner.Dispose();

        private static void Save(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                Assert.True(Rl.ExportImage(image, path), $"{path} not written");
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
    }
}
