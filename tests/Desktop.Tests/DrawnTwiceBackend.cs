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
    private (string Before, string Now)? _next;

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

    /// <summary>Draws the next frame both ways and adds a line to <paramref name="differences"/> when the two differ.</summary>
    public void Compare(WindowHost host, string pathStem, List<string> differences)
    {
        var (a, b) = DrawBoth(host, pathStem);
        var changed = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i += 4)
        {
            if (!a.AsSpan(i, 3).SequenceEqual(b.AsSpan(i, 3)))
            {
                changed++;
            }
        }

        if (a.Length != b.Length || changed > 0)
        {
            differences.Add($"{Path.GetFileName(pathStem)}: {changed} pixels differ");
        }
    }

    /// <summary>Draws the next frame both ways; the RGBA pixels of the two pictures, saved beside <paramref name="pathStem"/>.</summary>
    public (byte[] Before, byte[] Now) DrawBoth(WindowHost host, string pathStem)
    {
        var before = pathStem + "-before.png";
        var now = pathStem + "-now.png";
        _next = (before, now);
        host.Run(1, null);
        return (Engine.Rendering.Texture.Decode(File.ReadAllBytes(before)).Pixels, Engine.Rendering.Texture.Decode(File.ReadAllBytes(now)).Pixels);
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

        // The first camera clears the whole screen, so the second drawing starts from nothing as well.
        _setAsBefore(Inner, true);
        Inner.Render(scene);
        Save(next.Before);
        _setAsBefore(Inner, false);
        Inner.Render(scene);
        Save(next.Now);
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
