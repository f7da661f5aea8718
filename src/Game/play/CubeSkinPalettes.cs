using System.Globalization;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>The generated cube skins: one face colour per number and a digit colour; each skin is drawn once per run.</summary>
public static class CubeSkinPalettes
{
    public const string House = "house";
    public const string Candy = "candy";
    public const string Night = "night";

    private static readonly string[] CandyFaces =
    {
        "#FFF1B8", "#FFD8A8", "#FFC2C2", "#FFB3D9", "#E5B8F4", "#C7CEFF", "#B8E7FF", "#B5F2E3", "#C9F2B8",
        "#F2F5A6", "#FFE08A", "#FFB870", "#FF8A8A", "#D98AE8", "#8A9BFF", "#5CD6C0", "#7ED67E", "#5C4B8A",
    };

    private static readonly string[] NightFaces =
    {
        "#1B2A4A", "#23325C", "#2C2366", "#3B1F66", "#4A1B5C", "#5C1B4A", "#66203B", "#6B2B23", "#5C3B17",
        "#4A4A12", "#2B5216", "#16523B", "#125252", "#123F5C", "#0E2A52", "#2A0E52", "#520E3F", "#000000",
    };

    private static readonly Dictionary<string, Material[]> Drawn = new(StringComparer.Ordinal);

    /// <summary>The 18 number materials of a palette, named "2" to "262144"; null for an unknown palette.</summary>
    public static Material[]? Materials(string palette)
    {
        if (palette == House)
        {
            return CubeNumberMaterials.Default();
        }

        if (Drawn.TryGetValue(palette, out var drawn) && Array.TrueForAll(drawn, m => m.MainTexture is { IsDestroyed: false }))
        {
            return drawn;
        }

        if (!IsGenerated(palette))
        {
            return null;
        }

        var materials = CubeSkinsAhead.Of(palette)?.Faces is { } ahead
            ? CubeFaceImage.NumberMaterials(ahead)
            : CubeFaceImage.NumberMaterials(id => FaceColours(palette, id));
        Drawn[palette] = materials;
        return materials;
    }

    /// <summary>Whether the palette is one of the generated skins (not the house one).</summary>
    public static bool IsGenerated(string palette) => palette is Candy or Night;

    /// <summary>Every palette a skin can name, the house one first.</summary>
    public static IReadOnlyList<string> All { get; } = [House, Candy, Night];

    /// <summary>Whether a skin of this palette draws its faces itself (the house one or a generated one).</summary>
    public static bool IsKnown(string palette) => palette == House || IsGenerated(palette);

    /// <summary>The colours of a face of a known palette: its ground and its digits.</summary>
    public static (Color Face, Color Digits) FaceColours(string palette, int id) => palette switch
    {
        House => (CubePalette.Face(id), CubePalette.DigitColour(id)),
        Candy => (Color.FromHex(CandyFaces[id - 1]), Color.FromHex("#5B3F8C")),
        _ => (Color.FromHex(NightFaces[id - 1]), Color.FromHex("#7CF7FF")),
    };
}
