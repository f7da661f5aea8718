using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// The skins drawn on a worker from start-up: the shop's picture of every palette, and the number faces of the
/// generated skins, as images (see <see cref="CubeFaceImage"/>). Drawn when asked for, the shop's first opening
/// painted twelve faces in its frame (about 100 ms) and putting on a generated skin its eighteen (about 250 ms in
/// the window). One worker takes about half a second, so on a busy machine it may still draw in the round's first
/// frames; it touches nothing of the scene. A worker a palette finished under the launch screen but cost 2 MB more
/// of start-up garbage and a collection of each generation.
/// </summary>
public static class CubeSkinsAhead
{
    private static readonly SessionValue<Task<Dictionary<string, Drawn>>?> Ahead = GameSession.Value<Task<Dictionary<string, Drawn>>?>(null);

    /// <summary>A palette drawn ahead: its picture, and for a generated skin its faces of cube ids 1 to 18.</summary>
    public sealed record Drawn(Texture Picture, Texture[]? Faces);

    /// <summary>
    /// Lays out the eighteen numbers here, on the main thread (the engine's text does it, about 8 ms), and starts
    /// the worker that paints the faces over them.
    /// </summary>
    public static void Start()
    {
        if (Ahead.Value != null)
        {
            return;
        }

        var labels = new byte[]?[CubePalette.Count];
        for (var id = 1; id <= labels.Length; id++)
        {
            labels[id - 1] = CubeFaceTexture.LabelBytes(id);
        }

        Ahead.Value = Task.Run(() => DrawAll(labels));
    }

    /// <summary>A palette drawn ahead (waiting for the worker if it is still drawing); null when none was or it failed.</summary>
    public static Drawn? Of(string palette)
    {
        if (Ahead.Value is not { } ahead)
        {
            return null;
        }

        try
        {
            return ahead.GetAwaiter().GetResult().TryGetValue(palette, out var drawn) && !drawn.Picture.IsDestroyed ? drawn : null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"The cube skins drawn ahead failed; they are drawn when first needed: {ex}");
            Ahead.Value = null;
            return null;
        }
    }

    private static Dictionary<string, Drawn> DrawAll(byte[]?[] labels)
    {
        var drawn = new Dictionary<string, Drawn>(StringComparer.Ordinal);
        var scratch = new Texture(CubeFaceTexture.Size, CubeFaceTexture.Size);
        foreach (var palette in CubeSkinPalettes.All)
        {
            drawn[palette] = Draw(palette, labels, scratch);
        }

        return drawn;
    }

    /// <summary>One face at a time on the scratch texture: placed in the picture if it is a sample, kept as an image for a generated skin.</summary>
    private static Drawn Draw(string palette, byte[]?[] labels, Texture scratch)
    {
        var picture = CubeSkinPictures.Ground();
        var faces = CubeSkinPalettes.IsGenerated(palette) ? new Texture[labels.Length] : null;
        for (var id = 1; id <= labels.Length; id++)
        {
            var sample = CubeSkinPictures.SampleOf(id);
            if (faces == null && sample < 0)
            {
                continue;
            }

            var (face, digits) = CubeSkinPalettes.FaceColours(palette, id);
            CubeFaceTexture.PaintOver(scratch, labels[id - 1], face, digits);
            if (sample >= 0)
            {
                CubeSkinPictures.Place(scratch, picture, sample);
            }

            if (faces != null)
            {
                faces[id - 1] = CubeFaceImage.Keep(scratch, CubeFaceTexture.NameOf(id));
            }
        }

        picture.Apply();
        return new Drawn(picture, faces);
    }
}
