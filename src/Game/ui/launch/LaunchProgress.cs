using System.Globalization;

namespace CubeLane.UI.Launch;

/// <summary>The progress line under the launch bar: "Loading...57%".</summary>
public static class LaunchProgress
{
    /// <summary>Localisation key of the loading word.</summary>
    public const int LoadingKey = 49;

    /// <summary>The bar runs to 0.99 and the line stops following it there.</summary>
    public const float FillTarget = 0.99f;

    public const int DoneHundredths = 99;

    /// <summary>The fill in whole hundredths, as its two-decimal text reads (no float noise such as 56.99999).</summary>
    public static int Hundredths(float fill)
    {
        var clamped = float.IsNaN(fill) ? 0f : Math.Clamp(fill, 0f, 1f);
        return (int)(Math.Round((decimal)clamped, 2, MidpointRounding.AwayFromZero) * 100m);
    }

    public static bool IsDone(int hundredths) => hundredths >= DoneHundredths;

    public static string Line(string loadingWord, int hundredths) =>
        loadingWord + "..." + hundredths.ToString(CultureInfo.InvariantCulture) + "%";
}
