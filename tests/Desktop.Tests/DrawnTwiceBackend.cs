using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The window backend, which on request draws one frame of the running game twice, first set up as it was before a
/// change and then as it is, and saves both pictures for comparing pixel for pixel.
/// </summary>
internal sealed class DrawnTwiceBackend : IBackend
{
    private readonly Action<RaylibBackend, bool> _setAsBefore;
    private const int SettleAttempts = 10;
    private PendingDrawing? _next;

    /// <param name="setAsBefore">Sets the backend up as before the change (true) or as it is (false).</param>
    public DrawnTwiceBackend(RaylibBackend inner, Action<RaylibBackend, bool> setAsBefore)
    {
        Inner = inner;
        _setAsBefore = setAsBefore;
    }

    public RaylibBackend Inner { get; }

    public bool ShouldClose => Inner.ShouldClose;

    public bool IsInFront => Inner.IsInFront;

    public int ScreenWidth => Inner.ScreenWidth;

    public int ScreenHeight => Inner.ScreenHeight;

    /// <summary>The desktop program's game over this backend in a 540 × 960 window, on its main screen with the guide closed.</summary>
    public ShownGame StartOnMainScreen(string dir)
    {
        var paths = AppPaths.Resolve(Path.Combine(dir, "data"));
        var host = new WindowHost(this, new HostOptions { Paths = paths });
        host.Open(540, 960);
        var options = DesktopOptions.Parse(["--earn", "on", "--ads", "instant", "--country", "US", "--lang", "en"], out _)!;
        var game = DesktopGame.Build(host.Scene, options, paths);
        host.RunToMainScreen();
        GameApplication.Instance!.CloseGuideMask();
        return new ShownGame(host, game);
    }

    /// <summary>
    /// Draws a frame both ways and adds a line to <paramref name="differences"/> when the two differ. The frame is drawn
    /// as it is on both sides of the drawing as before: a texture whose pixels a worker finished between the drawings
    /// changes the picture by itself, so a frame whose two drawings as it is differ is drawn again on the next frame.
    /// </summary>
    public void Compare(WindowHost host, string pathStem, List<string> differences)
    {
        for (var attempt = 0; attempt < SettleAttempts; attempt++)
        {
            var (before, now, again) = Draw(host, pathStem, drawAgain: true);
            if (CountDiffering(now, again!) > 0)
            {
                continue;
            }

            var changed = CountDiffering(before, now);
            if (changed > 0)
            {
                differences.Add($"{Path.GetFileName(pathStem)}: {changed} pixels differ");
            }

            return;
        }

        differences.Add($"{Path.GetFileName(pathStem)}: the frame kept changing between its drawings for {SettleAttempts} frames");
    }

    /// <summary>Draws the next frame both ways; the RGBA pixels of the two pictures, saved beside <paramref name="pathStem"/>.</summary>
    public (byte[] Before, byte[] Now) DrawBoth(WindowHost host, string pathStem)
    {
        var (before, now, _) = Draw(host, pathStem, drawAgain: false);
        return (before, now);
    }

    private (byte[] Before, byte[] Now, byte[]? Again) Draw(WindowHost host, string pathStem, bool drawAgain)
    {
        var next = new PendingDrawing(pathStem + "-before.png", pathStem + "-now.png", drawAgain ? pathStem + "-again.png" : null);
        _next = next;
        host.Run(1, null);
        return (Read(next.Before), Read(next.Now), next.Again == null ? null : Read(next.Again));
    }

    private static byte[] Read(string path) => Engine.Rendering.Texture.Decode(File.ReadAllBytes(path)).Pixels;

    /// <summary>Pixels whose colour differs; every pixel when the sizes do.</summary>
    private static int CountDiffering(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return Math.Max(a.Length, b.Length) / 4;
        }

        var changed = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (!a.AsSpan(i, 3).SequenceEqual(b.AsSpan(i, 3)))
            {
                changed++;
            }
        }

        return changed;
    }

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

        // The first camera clears the whole screen, so each drawing after it starts from nothing as well. Checked for
        // settling, the frame is drawn as it is on both sides of the drawing as before, so the backend's last drawing
        // (and its counts) is as it is.
        if (next.Again != null)
        {
            RenderAs(scene, before: false, next.Now);
            RenderAs(scene, before: true, next.Before);
            RenderAs(scene, before: false, next.Again);
        }
        else
        {
            RenderAs(scene, before: true, next.Before);
            RenderAs(scene, before: false, next.Now);
        }

        _next = null;
    }

    public void RequestScreenshot(string path) => Inner.RequestScreenshot(path);

    public void EndFrame() => Inner.EndFrame();

    public void Dispose() => Inner.Dispose();

    /// <summary>The window and the game in it; disposing closes the game, then the window.</summary>
    internal sealed record ShownGame(WindowHost Host, DesktopGame Game) : IDisposable
    {
        public void Dispose()
        {
            Game.Dispose();
            Host.Dispose();
        }
    }

    private void RenderAs(Scene scene, bool before, string path)
    {
        _setAsBefore(Inner, before);
        Inner.Render(scene);
        Save(path);
    }

    private sealed record PendingDrawing(string Before, string Now, string? Again);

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
