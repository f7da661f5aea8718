using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Desktop.Tests;

/// <summary>The desktop program from a fresh data folder: the launch screen gives way to the main screen over the first round.</summary>
public sealed class MainScreenWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-main-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void After_300_frames_the_main_screen_shows_its_counters_and_power_ups_over_the_lane_with_the_first_cubes()
    {
        var shot = Path.Combine(_dir, "main.png");
        var (code, output) = DesktopProcess.Run("--frames", "300", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(code == 0, output);
        Assert.Contains("Start-up replies complete", output, StringComparison.Ordinal);
        Assert.DoesNotContain("View MainPanel could not be loaded", output, StringComparison.Ordinal);
        Assert.DoesNotContain("View LoadingPanel could not be loaded", output, StringComparison.Ordinal);

        var image = Texture.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        var sx = image.Width / 1080f;
        var sy = image.Height / 1920f;
        Color At(float canvasX, float canvasY) => ScreenshotPixels.AverageAround(image, (int)(canvasX * sx), (int)(canvasY * sy));

        // Pill counters at the top: the cash and coin icons.
        AssertHue("#27AE60", At(66, 120), "cash icon");
        AssertHue("#F5B700", At(491, 120), "coin icon");

        // Power-up buttons at the bottom: bomb, universal cube, magnet.
        AssertHue("#FF7043", At(240, 1760), "bomb button");
        AssertHue("#5B8DEF", At(700, 1760), "magnet button");

        // Feature buttons down the sides.
        AssertHue("#FF7A45", At(42, 330), "sign-in button");
        AssertHue("#5B8DEF", At(1038, 686), "phone prize button");

        // The lane is behind the screen, with cubes of the starting board on it.
        var cubePixels = CountNear(image, new[] { Color.FromHex("#FFE082"), Color.FromHex("#FFB74D") }, 0.08f, 260, 860);
        Assert.True(cubePixels > 2000, $"only {cubePixels} pixels of 2 and 4 cubes on the lane");
        var lanePixels = CountNear(image, new[] { Color.FromHex("#2E3A59") }, 0.06f, 200, 900);
        Assert.True(lanePixels > 20000, $"only {lanePixels} lane pixels");
    }

    private static Vector3 Chroma(Color c)
    {
        var sum = MathF.Max(c.R + c.G + c.B, 1e-3f);
        return new Vector3(c.R / sum, c.G / sum, c.B / sum);
    }

    /// <summary>Same hue and saturation within a margin, so the house highlight and shading do not matter.</summary>
    private static void AssertHue(string expectedHex, Color actual, string what)
    {
        var distance = Vector3.Distance(Chroma(Color.FromHex(expectedHex)), Chroma(actual));
        Assert.True(distance < 0.06f, $"{what}: expected about {expectedHex}, got {actual.ToHex()}");
    }

    private static int CountNear(Texture image, Color[] colours, float tolerance, int fromY, int toY)
    {
        var count = 0;
        for (var y = fromY * image.Height / 960; y < toY * image.Height / 960; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                foreach (var c in colours)
                {
                    if (MathF.Abs(c.R - p.R) <= tolerance && MathF.Abs(c.G - p.G) <= tolerance && MathF.Abs(c.B - p.B) <= tolerance)
                    {
                        count++;
                        break;
                    }
                }
            }
        }

        return count;
    }
}
