/*
 * Drives the desktop game in one window and applies one change after another to its main screen: a
 * cube merge, an online step, a background skin, the album and a larger merge. Shoot runs frames
 * and decodes the saved picture, and each picture is the baseline of the next comparison, so the
 * steps depend on their order. AssertChanged counts differing pixels inside a widget's rectangle,
 * while Average and Chroma judge the sky by its tint. Rectangles are given in 1080 × 1920 canvas
 * units and scaled to the window's pixels.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;
using CubeLane.UI.Round;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The main screen's widgets in a real window: each change is shot before and after, and the picture must change
/// where the widget is. Set CUBELANE_MAIN_SHOTS_DIR to keep the pictures.
/// </summary>
public sealed class MainScreenWidgetsWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-main-widgets-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void The_ladder_the_online_button_the_sky_and_the_album_change_the_picture_where_they_are()
    {
        var keep = Environment.GetEnvironmentVariable("CUBELANE_MAIN_SHOTS_DIR");
        // Dispose deletes only _dir, so with the variable unset or empty the pictures go with the
        // temporary data.
        var shots = string.IsNullOrEmpty(keep) ? _dir : Directory.CreateDirectory(keep).FullName;
        using var backend = new RaylibBackend();
        using var host = new WindowHost(backend, new HostOptions { Paths = AppPaths.Resolve(Path.Combine(_dir, "data")) });
        host.Open(Width, Height);
        // Both values are stored before DesktopGame.Build, so they are already in place when the
        // game starts.
        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
        KeyValueStore.Current.SetInt(WithdrawGuideSteps.guideKey, WithdrawGuideSteps.Done);
        var options = DesktopOptions.Parse(new[] { "--earn", "on", "--ads", "instant", "--country", "US", "--lang", "en" }, out _)!;
        using var game = DesktopGame.Build(host.Scene, options, AppPaths.Resolve(Path.Combine(_dir, "data")));
        var main = host.RunToMainScreen();
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Cash, 1234567, true);
        player.AddItemNumById(EM_ITEMS.Coin, 1234567, true);
        var before = Shoot(host, shots, "main");

        // A new best: the ladder's fill reaches past the 8 and the step lights up.
        GameSys.Instance!.CompoundNextCube(new Vector3(0f, 1f, 4f), 2, false);
        // The 2 passed above goes with an 8 and the 5 further down with a 64, which fits 2^(n +
        // 1).
        var ladder = Shoot(host, shots, "ladder-8");
        AssertChanged(before, ladder, 200, 200, 880, 320, "ladder after an 8");

        // The online step reached: the button turns to its ready face.
        var online = main._onlinePanel!;
        // Copying the current step's timeMs into curStepMS reaches the step at once instead of
        // waiting out its time.
        online.curStepMS = online._curStep!.Value.timeMs;
        var ready = Shoot(host, shots, "online-ready");
        AssertChanged(ladder, ready, 20, 600, 180, 780, "online button");

        // A background skin: the sky behind the lane takes its colours.
        var oldSky = Average(ready, 200, 160, 880, 198);
        GameBgControl.instance!.SetGameBg(EM_BgSkin.BgSkin1);
        var dusk = Shoot(host, shots, "sky-dusk");
        var newSky = Average(dusk, 200, 160, 880, 198);
        var expected = Color.FromHex("#FF9A8B");
        Assert.True(Chroma(newSky, expected) < Chroma(oldSky, expected), $"the sky is {newSky.ToHex()}, was {oldSky.ToHex()}");
        AssertChanged(ready, dusk, 200, 160, 880, 198, "sky");

        // The album from its button.
        main.Transform.Find("Left/BtnFruits")!.SceneObject.GetComponent<Button>()!.Click();
        var album = Shoot(host, shots, "album");
        AssertChanged(dusk, album, 240, 700, 840, 1200, "album");
        var fruits = Assert.IsAssignableFrom<UIView>(GameApplication.Instance!.GetView("CollectFruitPanel"));
        fruits.Close();
        host.RunUntilClosed(fruits);

        // A 64 opens the new-cube cards; closing them leaves the ladder stepped up to 64 ... 512.
        GameSys.Instance.CompoundNextCube(new Vector3(0f, 1f, 4f), 5, false);
        // Forty frames let the cards open before they are looked up, and forty more let them go
        // before the picture is taken.
        host.Run(40, null);
        Assert.IsType<NewCubePanel>(GameApplication.Instance.GetView(RoundViewNames.NewCubePanel)).OnCloseClick();
        host.Run(40, null);
        var stepped = Shoot(host, shots, "ladder-64");
        AssertChanged(album, stepped, 200, 200, 880, 320, "ladder after a 64");
        Assert.Equal([64, 128, 256, 512], main.cubeLadder!.items.Select(i => i.num));
        host.Quit();
    }

    private static Texture Shoot(WindowHost host, string dir, string name)
    {
        var path = Path.Combine(dir, name + ".png");
        host.Run(30, path);
        var image = Texture.Decode(File.ReadAllBytes(path));
        // The rectangle helpers scale by Width and Height, so a picture of another size would be
        // sampled in the wrong places.
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    /// <summary>The mean colour of a canvas-unit rectangle (1080 × 1920, y down from the top).</summary>
    private static Color Average(Texture image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        // Integer division maps canvas units to pixels and the end is exclusive: y from 160 to 198
        // becomes rows 80 to 98. A rectangle that maps to no pixels would leave n at 0 and the
        // mean NaN.
        for (var y = y0 * Height / 1920; y < y1 * Height / 1920; y++)
        {
            for (var x = x0 * Width / 1080; x < x1 * Width / 1080; x++)
            {
                var c = image.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n);
    }

    private static void AssertChanged(Texture before, Texture after, int x0, int y0, int x1, int y1, string what)
    {
        var changed = 0;
        var total = 0;
        for (var y = y0 * Height / 1920; y < y1 * Height / 1920; y++)
        {
            for (var x = x0 * Width / 1080; x < x1 * Width / 1080; x++)
            {
                var a = before.GetPixel(x, y);
                var b = after.GetPixel(x, y);
                total++;
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.15f)
                {
                    changed++;
                }
            }
        }

        // More than one pixel in fifty must differ: the ladder's rectangle is 340 × 60 = 20400
        // pixels, so at least 409 must change. An empty rectangle fails, as 0 is not above 0.
        Assert.True(changed > total / 50, $"{what}: only {changed} of {total} pixels changed");
    }

    private static float Chroma(Color a, Color b)
    {
        static Vector3 Of(Color c)
        {
            // Dividing by the sum drops brightness: (0.2, 0.4, 0.4) and (0.1, 0.2, 0.2) both give
            // (0.2, 0.4, 0.4). The floor keeps black from dividing by zero.
            var sum = MathF.Max(c.R + c.G + c.B, 1e-3f);
            return new Vector3(c.R / sum, c.G / sum, c.B / sum);
        }

        return Vector3.Distance(Of(a), Of(b));
    }
}
