using System.Globalization;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>The default skin: one material per number, named with its decimal text, its number on every face.</summary>
public static class CubeNumberMaterials
{
    private static Material[]? _default;
    private static Material? _mark;

    /// <summary>Drawn once per run and kept as images (see <see cref="CubeFaceImage"/>); every cube shares them.</summary>
    public static Material[] Default()
    {
        if (_default != null && Array.TrueForAll(_default, m => m.MainTexture is { IsDestroyed: false }))
        {
            return _default;
        }

        var materials = CubeFaceImage.NumberMaterials(static id => CubeSkinPalettes.FaceColours(CubeSkinPalettes.House, id));
        _default = materials;
        return materials;
    }

    /// <summary>The hidden-number cube of the preview.</summary>
    public static Material Mark() => _mark ??= new Material("CubeMark") { Color = Color.FromHex("#8A90A6") };
}
