using CubeLane.Engine.Rendering;

namespace CubeLane.Desktop.Tests;

/// <summary>What the window tests read off a screenshot.</summary>
internal static class ScreenshotPixels
{
    /// <summary>Distinct RGB values, alpha ignored.</summary>
    public static int CountColours(Texture image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        }

        return colours.Count;
    }

    public static bool IsSingleColour(Texture image)
    {
        var first = image.Pixels.AsSpan(0, 4);
        for (var i = 4; i < image.Pixels.Length; i += 4)
        {
            if (!image.Pixels.AsSpan(i, 3).SequenceEqual(first[..3]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The average of a small square, so a digit's edge does not decide the colour.</summary>
    public static Color AverageAround(Texture image, int x, int y)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -2; dy <= 2; dy++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                var c = image.GetPixel(Math.Clamp(x + dx, 0, image.Width - 1), Math.Clamp(y + dy, 0, image.Height - 1));
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n);
    }

    /// <summary>Same hue and saturation within a margin, so highlight and shading do not matter.</summary>
    public static bool SameHue(Color expected, Color actual)
    {
        static System.Numerics.Vector3 Chroma(Color c)
        {
            var sum = MathF.Max(c.R + c.G + c.B, 1e-3f);
            return new System.Numerics.Vector3(c.R / sum, c.G / sum, c.B / sum);
        }

        return System.Numerics.Vector3.Distance(Chroma(expected), Chroma(actual)) < 0.06f;
    }
}
