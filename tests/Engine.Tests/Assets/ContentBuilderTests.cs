/*
 * Builds small content trees in a temporary folder and checks the resulting bundles, the dep.all
 * list and the build report. xUnit creates a new instance for each test, so the constructor writes
 * a fresh tree and Dispose removes it. Tests add or change source files with Write, call Build
 * with the name of an output folder beside the content, then read the files back directly, through
 * DepAllParser or through the engine. Several tests build twice into one folder, and there the
 * order of builds and edits is what is being tested. The last ones run the template check and the
 * sprite sheet builder without a bundle build.
 */
using System.Security.Cryptography;
using System.Text;
using CubeLane.ContentBuilder;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Assets;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// Asset names come from the source path: views/ShopPanel.json and prefabs/Cube.json both land
    /// under Prefab, and sounds/Ui/Click.json keeps its subfolder as "Ui.Click". Bundle file names
    /// are hashed from these names, so changing a name changes the file the tests look for.
    /// </summary>
    private const string ShopView = "Assets.BundleMaker.Prefab.ShopPanel.prefab";
    private const string CoinSheet = "Assets.BundleMaker.Sprites.Shop.png";
    private const string ClickSound = "Assets.BundleMaker.Sound.Ui.Click.mp3";
    private readonly string _root = Directory.CreateTempSubdirectory("cubelane-content-").FullName;

    public ContentBuilderTests()
    {
        // The icon "Shop/coin" means sprite "coin" of sheet "Shop". That reference is what makes
        // this view's bundle depend on the sheet's bundle.
        Write("views/ShopPanel.json", """
            {
              "name": "ShopPanel",
              // comments are allowed in authored content
              "components": [{ "type": "SampleView", "title": "Shop", "icon": { "asset": "Shop/coin" } }],
              "children": [{ "name": "Close", "components": [{ "type": "SampleMarker", "Label": "x" }] }]
            }
            """);
        Write("prefabs/Cube.json", """{ "name": "Cube", "components": [{ "type": "SampleView", "icon": { "asset": "Shop/coin" } }] }""");
        // The load test expects exactly these numbers: coin is 64 by 72, and button has a border
        // of 20 on each side. Change them in both places.
        Write("sprites/Shop.json", """
            { "sprites": [
              { "name": "coin", "size": [64, 72], "shape": "circle", "fill": "#F5B700", "icon": "coin" },
              { "name": "button", "size": [120, 60], "fill": "#2ECC71", "edge": "#1E9E55", "label": "OK", "border": [20, 20, 20, 20] }
            ] }
            """);
        Write("sounds/Ui/Click.json", """{ "voices": [{ "wave": "sine", "freq": "A5", "duration": 0.05 }] }""");
        // SpriteSheetBuilder takes a typeface, and the padding test opens this copied font. It
        // comes from the real content folder, so the tests only run somewhere below a folder that
        // has content/fonts.
        var fonts = FindContentFolder("fonts");
        Directory.CreateDirectory(Path.Combine(_root, "content", "fonts"));
        File.Copy(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), Path.Combine(_root, "content", "fonts", "DejaVuSans-Bold.ttf"));
    }

    private string Content => Path.Combine(_root, "content");

    /// <summary>
    /// Unloading goes through a static call, so it also covers bundles the test kept no handle to.
    /// It comes before the delete, so that bundles are let go while their files still exist.
    /// </summary>
    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(false);
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Each_asset_gets_a_bundle_named_by_the_sha1_of_its_lower_cased_name_and_dep_all_lists_them()
    {
        // The constructor's four sources must yield four records: two prefabs, one sheet and one
        // sound. The copied font gets no record.
        var report = Build("out");

        Assert.True(report.Succeeded, string.Join("\n", report.Errors));
        var records = DepAllParser.ReadBinary(File.ReadAllBytes(Path.Combine(_root, "out", "dep.all")));
        var names = new[] { ShopView, "Assets.BundleMaker.Prefab.Cube.prefab", CoinSheet, ClickSound };
        // The sequences are compared in order, so this also requires dep.all to be sorted
        // ordinally by lower-cased name.
        Assert.Equal(names.Select(n => n.ToLowerInvariant()).Order(StringComparer.Ordinal), records.Select(r => r.ShortName));
        foreach (var record in records)
        {
            // Two different hashes are involved: the file name is the SHA-1 of the lower-cased
            // asset name and stays the same when content changes, while Hash is the SHA-1 of the
            // bundle's bytes and changes with them.
            Assert.Equal(Sha1(record.ShortName) + ".ab", record.FullName);
            Assert.Equal(record.ShortName, record.DebugName.ToLowerInvariant());
            Assert.Equal(1, record.CompositeType);
            var bundle = File.ReadAllBytes(Path.Combine(_root, "out", record.FullName));
            Assert.Equal(Convert.ToHexStringLower(SHA1.HashData(bundle)), record.Hash);
        }

        var shop = records.Single(r => r.DebugName == ShopView);
        // Dependencies hold bundle file names, not asset names. The view uses one sprite, so its
        // list has exactly one entry.
        Assert.Equal(new[] { Sha1(CoinSheet.ToLowerInvariant()) + ".ab" }, shop.Dependencies);
        Assert.Empty(records.Single(r => r.DebugName == CoinSheet).Dependencies);
    }

    [Fact]
    public void The_text_form_carries_the_same_records_as_the_byte_form()
    {
        Build("bin");
        Build("txt", text: true);

        var binary = DepAllParser.ReadBinary(File.ReadAllBytes(Path.Combine(_root, "bin", "dep.all")));
        var text = DepAllParser.ReadText(File.ReadAllBytes(Path.Combine(_root, "txt", "dep.all")));

        Assert.Equal(binary.Select(r => r.Key), text.Select(r => r.Key));
        // Without a fixed count, two empty lists would pass the comparison above.
        Assert.Equal(4, text.Count);
    }

    [Fact]
    public void Two_builds_of_the_same_content_give_identical_bytes_and_a_rebuild_writes_nothing()
    {
        Build("a");
        // The forced build goes to a second folder, so both sets of files are made independently
        // and can be compared byte by byte.
        Build("b", force: true);

        var a = Directory.GetFiles(Path.Combine(_root, "a")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(a, Directory.GetFiles(Path.Combine(_root, "b")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        foreach (var file in a)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "a", file!)), File.ReadAllBytes(Path.Combine(_root, "b", file!)));
        }

        // Folder "a" still holds the first build's output and force is off, so nothing should be
        // written. The five unchanged files are the four bundles and dep.all.
        var again = Build("a");
        Assert.Empty(again.Written);
        Assert.Equal(5, again.Unchanged.Count);
    }

    [Fact]
    public void Built_bundles_load_in_the_engine_with_refs_and_assets_resolved()
    {
        Build("out");
        using var host = new HeadlessHost();
        // This local function hides System.IO.File inside this method, so file calls here would
        // need the full type name.
        string File(string asset) => Path.Combine(_root, "out", BundleFileName.For(asset));

        // The sheet is the bundle the view depends on, so it is loaded as well, and the coin read
        // from it serves as the reference for the icon check below.
        var sheet = AssetBundle.LoadFromFile(File(CoinSheet))!;
        var view = AssetBundle.LoadFromFile(File(ShopView))!;
        var sound = AssetBundle.LoadFromFile(File(ClickSound))!;

        Assert.Equal(new[] { ShopView }, view.GetAllAssetNames());
        var coin = sheet.LoadAsset<SpriteSheet>(CoinSheet)!.GetSprite("coin")!;
        Assert.Equal((64f, 72f), (coin.Rect.Width, coin.Rect.Height));
        Assert.Equal(new System.Numerics.Vector4(20, 20, 20, 20), sheet.LoadAsset<SpriteSheet>(CoinSheet)!.GetSprite("button")!.Border);
        var panel = view.LoadAsset<Template>(ShopView)!.Instantiate();
        Assert.Equal("ShopPanel", panel.Name);
        // Same instance, not merely equal: the view must take its icon from the loaded sheet
        // rather than from a second copy of the sprite.
        Assert.Same(coin, panel.GetComponent<SampleView>()!.icon);
        Assert.Equal("x", panel.Transform.Find("Close")!.SceneObject.GetComponent<SampleMarker>()!.Label);
        var clip = sound.LoadAsset(ClickSound)!;
        // Length is read by reflection, so the test need not name the clip's type. The accepted
        // range lies around 0.1 although the authored voice has a duration of 0.05, so do not
        // derive it from that number alone.
        Assert.InRange((float)clip.GetType().GetProperty("Length")!.GetValue(clip)!, 0.09f, 0.11f);
    }

    [Fact]
    public void Broken_content_is_reported_the_rest_is_built_and_bundles_of_removed_content_go()
    {
        // The first build puts Cube's bundle in the folder. Only then can the second build, run
        // after Cube.json is deleted, have something to remove.
        Build("out");
        File.Delete(Path.Combine(Content, "prefabs", "Cube.json"));
        Write("views/Broken.json", """{ "name": "Broken", "children": [ """);
        // Lost parses, but its icon points to a sheet that does not exist. That is reported as a
        // warning and its bundle is still written, whereas the unfinished JSON of Broken is an
        // error.
        Write("views/Lost.json", """{ "name": "Lost", "components": [{ "type": "SampleView", "icon": { "asset": "Nowhere/none" } }] }""");

        var report = Build("out");

        Assert.Contains(report.Errors, e => e.Contains("views/Broken.json", StringComparison.Ordinal));
        Assert.Contains(report.Warnings, w => w.Contains("Nowhere/none", StringComparison.Ordinal));
        // Removal of stale bundles must happen even though the same build reports an error for
        // Broken.json.
        Assert.Contains(BundleFileName.For("Assets.BundleMaker.Prefab.Cube.prefab"), report.Removed);
        Assert.True(File.Exists(Path.Combine(_root, "out", BundleFileName.For("Assets.BundleMaker.Prefab.Lost.prefab"))));
        // No temporary file may be left behind in the output, even after a build with errors.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(_root, "out")), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_view_holds_its_nested_parts_expanded_the_parts_get_no_bundle_and_a_changed_part_remakes_the_view()
    {
        // The view's marker refers to "Label" from the cell's own root. Once Row nests the cell
        // twice, each copy must find its own Label.
        Write("parts/Cell.json", """{ "name": "Cell", "components": [{ "type": "SampleView", "marker": { "ref": "Label", "component": "SampleMarker" } }], "children": [{ "name": "Label", "components": [{ "type": "SampleMarker", "Label": "cell" }] }] }""");
        // A is a plain copy and B overrides the label, so a later change to the cell should show
        // in A but not in B.
        Write("views/Row.json", """{ "name": "Row", "children": [{ "name": "A", "template": "Cell" }, { "name": "B", "template": "Cell", "overrides": [{ "path": "Label", "component": "SampleMarker", "values": { "Label": "second" } }] }] }""");
        const string row = "Assets.BundleMaker.Prefab.Row.prefab";

        var first = Build("out");
        // Only the part changes and Row.json is left alone. Row can therefore be written again
        // only if the build takes nested parts into account when it decides what is out of date.
        Write("parts/Cell.json", """{ "name": "Cell", "components": [{ "type": "SampleView", "marker": { "ref": "Label", "component": "SampleMarker" } }], "children": [{ "name": "Label", "components": [{ "type": "SampleMarker", "Label": "changed" }] }] }""");
        var second = Build("out");

        Assert.True(first.Succeeded, string.Join("\n", first.Errors));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(_root, "out")), f => Path.GetFileName(f) == BundleFileName.For("Assets.BundleMaker.Prefab.Cell.prefab"));
        Assert.Contains(row, second.Written);
        using var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_root, "out", BundleFileName.For(row)))!;
        var template = bundle.LoadAsset<Template>(row)!;
        // Parts have no bundle, so the engine could not look them up there. The stored view must
        // therefore hold the cells' content and no "template" key.
        Assert.DoesNotContain("\"template\"", template.ToText(), StringComparison.Ordinal);
        var built = template.Instantiate();
        var b = built.Transform.Find("B")!.SceneObject;
        // A shows the part's new text "changed", while B keeps its override "second", here read
        // through the view's marker reference.
        Assert.Equal(("changed", "second"), (built.Transform.Find("A/Label")!.SceneObject.GetComponent<SampleMarker>()!.Label, b.GetComponent<SampleView>()!.marker!.Label));
        Assert.Same(b.Transform.Find("Label")!.SceneObject, b.GetComponent<SampleView>()!.marker!.SceneObject);
    }

    [Fact]
    public void A_view_nesting_a_template_that_is_not_there_fails_the_build_and_names_the_view()
    {
        Write("views/Row.json", """{ "name": "Row", "children": [{ "name": "A", "template": "Gone" }] }""");

        var report = Build("out");

        // The message starts with the nesting view's path, which is the file to edit, and then
        // names the missing key "Gone".
        Assert.Contains(report.Errors, e => e.StartsWith("views/Row.json:", StringComparison.Ordinal) && e.Contains("no template 'Gone'", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_fails_naming_each_file_not_in_canonical_form_and_format_writes_it_so_leaving_canonical_files_alone()
    {
        // Cell is written in canonical form and Game with one-space indents. The constructor's
        // ShopPanel and Cube are not canonical either, which gives three files to report.
        Write("parts/Cell.json", TemplateFormat.Rewrite("""{ "name": "Cell" }"""));
        Write("scene/Game.json", "{\n \"name\": \"Game\"\n}\n");
        // Taken before any formatting, so that an unneeded rewrite of Cell.json would show as a
        // changed time.
        var canonicalTime = File.GetLastWriteTimeUtc(Path.Combine(Content, "parts", "Cell.json"));

        // The order matters: both checks have to run before --format, which rewrites the files and
        // leaves nothing to report. The last check confirms that.
        var check = CubeLane.ContentBuilder.Templates.TemplateCheck.Run(Content, rewrite: false);
        var exit = ContentBuilderProgram.Run(["--check", "--content", Content]);
        var format = ContentBuilderProgram.Run(["--format", "--content", Content]);
        var after = CubeLane.ContentBuilder.Templates.TemplateCheck.Run(Content, rewrite: false);

        Assert.Equal((1, 0), (exit, format));
        Assert.Equal(
            new[] { "prefabs/Cube.json", "scene/Game.json", "views/ShopPanel.json" },
            check.Errors.Select(e => e.Split(' ')[0]).Order(StringComparer.Ordinal));
        Assert.True(after.Succeeded, string.Join("\n", after.Errors));
        Assert.Equal(TemplateFormat.Rewrite("""{ "name": "Game" }"""), File.ReadAllText(Path.Combine(Content, "scene", "Game.json")));
        Assert.Equal(canonicalTime, File.GetLastWriteTimeUtc(Path.Combine(Content, "parts", "Cell.json")));
    }

    [Fact]
    public void The_shipped_template_files_are_in_canonical_form_and_their_nested_templates_apply()
    {
        // FindContentFolder returns the views folder itself, and its parent is the whole content
        // folder that the check expects.
        var shipped = Path.GetDirectoryName(FindContentFolder("views"))!;

        var report = CubeLane.ContentBuilder.Templates.TemplateCheck.Run(shipped, rewrite: false);

        Assert.True(report.Succeeded, string.Join("\n", report.Errors));
        // Guards against a check that succeeds because it visited no parts at all.
        Assert.Contains("parts/SignInDay.json", report.Unchanged);
    }

    [Fact]
    public void A_sheet_repeats_each_sprite_s_edge_into_its_padding_so_a_stretched_sprite_shows_no_seam()
    {
        using var bold = SkiaSharp.SKTypeface.FromFile(Path.Combine(Content, "fonts", "DejaVuSans-Bold.ttf"));
        // Padding is 2, which is why the loop below goes 1 and 2 pixels out from every side.
        var sheet = Newtonsoft.Json.Linq.JObject.Parse("""
            { "padding": 2, "sprites": [
              { "name": "sky", "size": [16, 64], "shape": "rect", "gradient": ["#4FC3F7", "#7E57C2"], "highlight": false, "shadow": false },
              { "name": "dot", "size": [20, 20], "shape": "circle", "fill": "#FF3B3B", "highlight": false, "shadow": false }
            ] }
            """);
        var (png, sprites) = new CubeLane.ContentBuilder.Sprites.SpriteSheetBuilder(bold).Build(sheet);
        var image = CubeLane.Engine.Rendering.Texture.Decode(png);
        var sky = sprites.Single(s => s.Name == "sky").Rect;
        var (x, y, w, h) = ((int)sky.X, (int)sky.Y, (int)sky.Width, (int)sky.Height);
        // Reads the decoded PNG, so the comparison covers the pixels as stored and not the
        // builder's drawing surface.
        CubeLane.Engine.Rendering.Color At(int px, int py) => image.GetPixel(px, py);

        for (var i = 1; i <= 2; i++)
        {
            // The probes run left, right, top and bottom. The last column is x + w - 1, so for i =
            // 1 the right probe is x + w, the first padding pixel.
            Assert.Equal(At(x, y + 10), At(x - i, y + 10));
            Assert.Equal(At(x + w - 1, y + 40), At(x + w - 1 + i, y + 40));
            Assert.Equal(At(x + 5, y), At(x + 5, y - i));
            Assert.Equal(At(x + 5, y + h - 1), At(x + 5, y + h - 1 + i));
        }

        // The equalities above would also hold if edge and padding were both transparent. This
        // requires the padding to be opaque, to two decimals.
        Assert.Equal(1f, At(x - 1, y + 10).A, 2);

        // A round shape's clear corners leave its padding clear there.
        var dot = sprites.Single(s => s.Name == "dot").Rect;
        Assert.Equal(0f, At((int)dot.X - 1, (int)dot.Y - 1).A, 2);
    }

    /// <summary>
    /// Output goes to a folder beside content, never inside it. Force is off by default, so a
    /// second call with the same name is an incremental build.
    /// </summary>
    private BuildReport Build(string output, bool text = false, bool force = false) => ContentBuild.Run(new BuildOptions
    {
        ContentDirectory = Content,
        OutputDirectory = Path.Combine(_root, output),
        TextDependencyFile = text,
        Force = force,
    });

    /// <summary>
    /// Replaces an existing file and creates missing folders, so "sounds/Ui/Click.json" also makes
    /// sounds/Ui. The text is written without a byte order mark.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    /// <summary>
    /// Computes the expected names without the engine's BundleFileName, so the naming rule itself
    /// is tested. The caller must lower-case the text first.
    /// </summary>
    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root and returns the first
    /// content/name it meets, so the nearest one wins. The parent of the root is null, which ends
    /// the loop and leads to the exception.
    /// </summary>
    internal static string FindContentFolder(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", name);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"content/{name} not found above {AppContext.BaseDirectory}");
    }
}
