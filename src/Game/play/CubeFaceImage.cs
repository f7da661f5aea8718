using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// A painted cube face kept as a PNG image instead of its pixels (256 KB a face): where a backend draws it, its
/// upload decodes the image and lets the pixels go once the backend holds its copy; a read decodes them again; and
/// where nothing draws it, only the image's few kilobytes stay. The same pixels, without loss.
/// </summary>
public static class CubeFaceImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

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
        var image = Encode(painted.ReadPixels(), painted.Width, painted.Height);
        return Texture.Decode(image, name);
    }

    /// <summary>RGBA pixels (top row first) as a PNG: eight bits a channel, each row filtered by its left neighbour.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var deflated = new MemoryStream();
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            var filtered = new byte[stride + 1];
            filtered[0] = 1;
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                for (var i = 0; i < stride; i++)
                {
                    filtered[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                }

                zlib.Write(filtered);
            }
        }

        var png = new MemoryStream((int)deflated.Length + 64);
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(uint.MaxValue, type), data));
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < table.Length; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
