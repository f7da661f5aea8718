using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>The house colours of the 18 numbers, light to deep, and how their digits are drawn.</summary>
public static class CubePalette
{
    public const int Count = 18;

    private static readonly string[] Faces =
    {
        "#FFE082", "#FFB74D", "#FF8A65", "#F06292", "#BA68C8", "#7986CB", "#4FC3F7", "#4DB6AC", "#81C784",
        "#DCE775", "#FFD54F", "#FF8F00", "#E53935", "#8E24AA", "#3949AB", "#00897B", "#43A047", "#212121",
    };

    public static readonly Color Digits = Color.White;
    public static readonly Color TopDigits = Color.FromHex("#FFD54F");
    public static readonly Color Outline = Color.FromHex("#00000066");

    /// <summary>The face colour of an id (1..18).</summary>
    public static Color Face(int cubeId) => Color.FromHex(Faces[Math.Clamp(cubeId, 1, Count) - 1]);

    public static Color DigitColour(int cubeId) => cubeId >= Count ? TopDigits : Digits;

    /// <summary>The number as the face shows it: "k" numbers once the digits would not fit.</summary>
    public static string Label(int number) =>
        number >= 16384 ? (number / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) + "k"
                        : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
