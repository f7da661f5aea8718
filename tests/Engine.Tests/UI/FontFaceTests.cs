/*
 * Loads a shipped bold face as the working case, then cut and non-font files written to a
 * temporary directory that Dispose deletes; the faces are disposed inside the tests, before that
 * happens.
 */
using System.Text;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

/// <summary>Font files read in place: the shipped faces draw, and a damaged file gives a blank face, not a crash.</summary>
public sealed class FontFaceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_shipped_face_finds_measures_and_draws_its_glyphs()
    {
        using var face = FontFace.Load(Path.Combine(Font.FontDirectory, Font.BoldFile));

        var glyph = face.FindGlyph('8');
        var (_, _, width, height) = face.BitmapBox(glyph, 64f);
        // The buffer is exactly the glyph's box at size 64, so the row stride passed below equals
        // the width.
        var coverage = new byte[width * height];
        face.Rasterize(glyph, 64f, coverage, width, height, width);

        Assert.False(face.IsMissing);
        Assert.NotEqual(0, glyph);
        Assert.True(face.Advance(glyph) > 0.3f);
        Assert.Contains(coverage, b => b == 255);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(2000)]
    public void A_cut_font_file_gives_a_blank_face(int bytesKept)
    {
        var whole = File.ReadAllBytes(Path.Combine(Font.FontDirectory, Font.RegularFile));
        var path = Path.Combine(_dir, "cut.ttf");
        File.WriteAllBytes(path, whole[..bytesKept]);

        using var face = FontFace.Load(path);

        Assert.True(face.IsMissing);
        // Glyph 0 stands for "not found", which a blank face answers without throwing.
        Assert.Equal(0, face.FindGlyph('A'));
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_a_blank_face()
    {
        var path = Path.Combine(_dir, "notes.ttf");
        // Makes 7,200 bytes, longer than the longest cut file, so the content and not the length
        // is what gets refused.
        File.WriteAllText(path, new StringBuilder().Insert(0, "not a font at all ", 400).ToString());

        using var face = FontFace.Load(path);

        Assert.True(face.IsMissing);
    }
}
