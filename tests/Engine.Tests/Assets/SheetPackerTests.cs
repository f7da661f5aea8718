/*
 * Checks the sheet packer on lone sprites of known size and on the JSON recipes in the sprites
 * content folder. ShippedSheets supplies one test case per recipe, so a new recipe is tested
 * without a change here. Each recipe is packed, then its boxes are checked for bounds, overlap and
 * how much of the sheet they fill.
 */
using CubeLane.ContentBuilder.Sprites;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Tests.Assets;

public sealed class SheetPackerTests
{
    public static TheoryData<string> ShippedSheets()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same order whatever order the file system lists
        // them in.
        foreach (var path in Directory.GetFiles(SpritesFolder(), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    /// <summary>
    /// Padding counts on both sides before rounding: 512 + 2 * 2 = 516 already fits the step, while
    /// 13 and 7 without padding go up to 16 and 8.
    /// </summary>
    [Theory]
    [InlineData(512, 512, 2, 516, 516)]
    [InlineData(840, 848, 2, 844, 852)]
    [InlineData(13, 7, 0, 16, 8)]
    public void A_single_sprite_gets_a_sheet_of_its_size_with_padding_rounded_to_the_side_step(int w, int h, int padding, int sheetW, int sheetH)
    {
        var positions = SheetPacker.Pack([(w, h, "only")], padding, out var width, out var height);

        Assert.Equal((padding, padding), positions[0]);
        Assert.Equal((sheetW, sheetH), (width, height));
    }

    [Theory]
    [MemberData(nameof(ShippedSheets))]
    public void A_shipped_sheet_packs_its_sprites_apart_inside_a_sheet_they_mostly_fill(string file)
    {
        var recipe = JObject.Parse(File.ReadAllText(Path.Combine(SpritesFolder(), file)));
        var padding = (int?)recipe["padding"] ?? 2;
        var sizes = recipe["sprites"]!.Select(s => ((int)s["size"]![0]!, (int)s["size"]![1]!, (string)s["name"]!)).ToList();

        var positions = SheetPacker.Pack(sizes, padding, out var width, out var height);

        Assert.Equal(0, width % SheetPacker.SideStep);
        Assert.Equal(0, height % SheetPacker.SideStep);
        // Positions point at the sprite itself, inside its padding, so each box steps back by the
        // padding and grows by twice that amount.
        var boxes = positions.Select((p, i) => (X: p.X - padding, Y: p.Y - padding, W: sizes[i].Item1 + (2 * padding), H: sizes[i].Item2 + (2 * padding))).ToList();
        foreach (var b in boxes)
        {
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{file}: a sprite at ({b.X}, {b.Y}) leaves the {width}x{height} sheet");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two boxes are apart if they are separated on one axis. Shared edges pass,
                // because the padding is already inside the boxes.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{file}: {sizes[i].Item3} and {sizes[j].Item3} overlap with their padding");
            }
        }

        // A sheet costs its whole area decoded and on the GPU; power-of-two sides used to leave 25-73 % of it empty.
        var used = boxes.Sum(static b => (long)b.W * b.H);
        Assert.True(used >= 0.75 * width * height, $"{file}: the sprites fill {100.0 * used / ((long)width * height):F0} % of a {width}x{height} sheet");
    }

    private static string SpritesFolder() => ContentBuilderTests.FindContentFolder("sprites");
}
