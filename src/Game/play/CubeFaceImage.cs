using System.Globalization;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// A painted cube face kept as a PNG image instead of its pixels (256 KB a face): where a backend draws it, its
/// upload decodes the image and lets the pixels go once the backend holds its copy; a read decodes them again; and
/// where nothing draws it, only the image's few kilobytes stay. The same pixels, without loss.
/// </summary>
public static class CubeFaceImage
{
    /// <summary>
    /// The 18 number materials of a skin, named "2" to "262144": their faces painted one after another on one
    /// scratch texture, each kept as an image, so painting a skin leaves one face's pixels behind, not eighteen.
    /// </summary>
    public static Material[] NumberMaterials(Func<int, (Color Face, Color Digits)> colours)
    {
        var scratch = new Texture(CubeFaceTexture.Size, CubeFaceTexture.Size);
        var faces = new Texture[CubePalette.Count];
        for (var id = 1; id <= faces.Length; id++)
        {
            var (face, digits) = colours(id);
            CubeFaceTexture.Paint(scratch, id, face, digits);
            faces[id - 1] = Keep(scratch, CubeFaceTexture.NameOf(id));
        }

        return NumberMaterials(faces);
    }

    /// <summary>The number materials of faces of cube ids 1 to 18 (see <see cref="CubeSkinsAhead"/>).</summary>
    public static Material[] NumberMaterials(IReadOnlyList<Texture> faces)
    {
        var materials = new Material[faces.Count];
        for (var id = 1; id <= materials.Length; id++)
        {
            materials[id - 1] = new Material((1 << id).ToString(CultureInfo.InvariantCulture)) { MainTexture = faces[id - 1] };
        }

        return materials;
    }

    /// <summary>A texture of <paramref name="painted"/>'s pixels as they are now, held as an image.</summary>
    public static Texture Keep(Texture painted, string name)
    {
        var image = PngEncoder.EncodeRgba(painted.ReadPixels(), painted.Width, painted.Height);
        return Texture.Decode(image, name);
    }
}
