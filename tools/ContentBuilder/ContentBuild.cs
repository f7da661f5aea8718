/*
 * Run makes one ContentBuild, lets RunAll do the work and returns the report. RunAll collects the
 * sources and indexes their names, then builds or reuses one bundle per source, which leaves a
 * DependencyRecord for each success. The dependency file, the clean-up, the update manifests and
 * the saved cache are all derived from those records, so they come after the loop. Problems in the
 * content are gathered as errors or warnings in the report, and one bad file does not stop the
 * others.
 */
using System.Text;
using System.Text.RegularExpressions;
using CubeLane.ContentBuilder.Dependencies;
using CubeLane.ContentBuilder.Sounds;
using CubeLane.ContentBuilder.Sprites;
using CubeLane.ContentBuilder.Templates;
using CubeLane.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace CubeLane.ContentBuilder;

/// <summary>
/// Turns content/ into the bundle folder: one ".ab" per asset (templates from views/ and prefabs/, sprite sheets
/// from sprites/, sounds from sounds/) named by the SHA-1 of its lower-cased asset name, and "dep.all".
/// </summary>
public sealed class ContentBuild
{
    /// <summary>Raised when the output of the same input changes, so every cached result is made again.</summary>
    public const int Version = 1;
    public const string DependencyFileName = "dep.all";
    /// <summary>
    /// Matches the builder's own file names, 40 hex digits and ".ab", so that the clean-up passes
    /// over other files in the output folder.
    /// </summary>
    private static readonly Regex BundleFile = new("^[0-9a-f]{40}\\.ab$", RegexOptions.CultureInvariant);
    // The builder's own code is an input too: a change to how it draws or packs remakes every bundle.
    private static readonly Lazy<string> ToolHash = new(static () =>
    {
        // An assembly with no file on disk counts as "unknown"; otherwise its bytes are hashed.
        var parts = new[] { typeof(ContentBuild).Assembly.Location, typeof(AssetBundleBuilder).Assembly.Location }
            .Select(static p => string.IsNullOrEmpty(p) || !File.Exists(p) ? "unknown" : BundleFileName.Sha1Hex(File.ReadAllBytes(p)));
        return string.Join('|', parts);
    });

    private readonly BuildOptions _options;
    private readonly BuildReport _report = new();
    /// <summary>
    /// One key can lead to several assets, for example a template and a sound with the same short
    /// name. Case is ignored in lookups.
    /// </summary>
    private readonly Dictionary<string, List<string>> _keys = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Maps a sheet name, in any case, to its sprite names, which are compared with exact case.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _sheetSprites = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds only the assets that were built or reused in this run, keyed by asset name.
    /// </summary>
    private readonly Dictionary<string, DependencyRecord> _records = new(StringComparer.Ordinal);
    private BuildCache _cache = new();
    private TemplateFolder _templates = null!;
    private string _fontHash = string.Empty;
    private SKTypeface? _bold;

    private ContentBuild(BuildOptions options) => _options = options;

    /// <summary>
    /// The typeface is released in the finally block, so this also happens when RunAll throws
    /// something its loop does not catch.
    /// </summary>
    public static BuildReport Run(BuildOptions options)
    {
        var build = new ContentBuild(options);
        try
        {
            build.RunAll();
        }
        finally
        {
            build._bold?.Dispose();
        }

        return build._report;
    }

    private void RunAll()
    {
        // Stops before the output folder is touched. Going on without sources would leave no
        // records, and the clean-up would then delete the existing bundles.
        if (!Directory.Exists(_options.ContentDirectory))
        {
            _report.Errors.Add($"content folder '{_options.ContentDirectory}' does not exist");
            return;
        }

        Directory.CreateDirectory(_options.OutputDirectory);
        // With Force the empty cache makes the lookups miss, so assets are made again. The report
        // still lists a bundle as unchanged when its bytes come out the same.
        _cache = _options.Force ? new BuildCache() : BuildCache.Load(_options.OutputDirectory, Version);
        _templates = new TemplateFolder(_options.ContentDirectory);
        _report.Errors.AddRange(_templates.Clashes);
        var sources = CollectSources();
        // Must finish before the first build, because a template may name an asset whose source
        // comes later in the list.
        IndexKeys(sources);
        foreach (var source in sources)
        {
            // A source that fails here gets no record. It is therefore missing from the dependency
            // file and the saved cache, and an earlier bundle of it counts as stale.
            try
            {
                BuildAsset(source);
            }
            catch (Exception ex) when (ex is FormatException or JsonException or IOException or InvalidDataException or ArgumentException or InvalidCastException)
            {
                _report.Errors.Add($"{source.RelativePath}: {ex.Message}");
            }
        }

        WriteDependencyFile();
        RemoveStaleBundles();
        WriteUpdateManifests();
        _cache.Save(_options.OutputDirectory, Version, _records.Keys);
    }

    private List<ContentSource> CollectSources()
    {
        var sources = new List<ContentSource>();
        // A missing folder just adds nothing. Files are sorted by ordinal path, so the order, and
        // with it the winner among duplicates, does not depend on the file system.
        void Add(string folder, string kind, Func<string, string> assetName)
        {
            var root = Path.Combine(_options.ContentDirectory, folder);
            if (!Directory.Exists(root))
            {
                return;
            }

            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(static f => f, StringComparer.Ordinal))
            {
                // For views/Shop/Main.json the relative path is "Shop/Main.json", the name
                // "Shop/Main" and the asset name "Assets.BundleMaker.Prefab.Shop.Main.prefab".
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                var name = relative[..^".json".Length];
                sources.Add(new ContentSource(kind, name, assetName(name), file, folder + "/" + relative));
            }
        }

        Add("views", AssetKind.Template, AssetNames.Template);
        Add("prefabs", AssetKind.Template, AssetNames.Template);
        Add("sprites", AssetKind.SpriteSheet, AssetNames.Sprites);
        Add("sounds", AssetKind.Audio, AssetNames.Sound);

        var unique = new List<ContentSource>();
        // Ignores case because bundle files are named from the lower-cased asset name, so two
        // names differing only in case would share a file. Dots clash too: prefabs/A/B.json and
        // prefabs/A.B.json give one asset name. The first source wins, so views come before
        // prefabs.
        var seen = new Dictionary<string, ContentSource>(StringComparer.OrdinalIgnoreCase);
        foreach (var s in sources)
        {
            if (seen.TryGetValue(s.AssetName, out var first))
            {
                _report.Errors.Add($"{s.RelativePath}: its asset name {s.AssetName} is already taken by {first.RelativePath}");
                continue;
            }

            seen[s.AssetName] = s;
            unique.Add(s);
        }

        return unique;
    }

    private void IndexKeys(List<ContentSource> sources)
    {
        foreach (var s in sources)
        {
            // An asset can be named by its short name or by its full asset name, so both are
            // indexed.
            AddKey(s.Name, s.AssetName);
            AddKey(s.AssetName, s.AssetName);
            if (s.Kind != AssetKind.SpriteSheet)
            {
                continue;
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                // A sheet without a "sprites" array counts as having no sprites.
                foreach (var sprite in ReadJson(s.Path)["sprites"] as JArray ?? new JArray())
                {
                    if ((string?)sprite["name"] is { } spriteName)
                    {
                        names.Add(spriteName);
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or FormatException)
            {
                // Reported when the sheet itself is built.
            }

            // Stored even when reading failed, with the names found so far, so a broken sheet does
            // not stop the indexing.
            _sheetSprites[s.Name] = names;
        }
    }

    /// <summary>
    /// Appends instead of replacing, which keeps every asset that shares the key.
    /// </summary>
    private void AddKey(string key, string assetName)
    {
        if (!_keys.TryGetValue(key, out var list))
        {
            _keys[key] = list = new List<string>();
        }

        list.Add(assetName);
    }

    private void BuildAsset(ContentSource source)
    {
        var sourceBytes = File.ReadAllBytes(source.Path);
        var deps = new List<string>();
        // The switch only prepares this step. It runs later and only on a cache miss, so unchanged
        // sheets and sounds are not drawn or rendered.
        Func<byte[]> make;
        switch (source.Kind)
        {
            case AssetKind.Template:
                var template = TemplateSource.Parse(Encoding.UTF8.GetString(sourceBytes), _report.Warnings, source.Name, _templates.Find);
                // The expanded text is the input: a change to a nested part remakes every view that holds it.
                sourceBytes = Encoding.UTF8.GetBytes(template.Text);
                // Worked out on every run, outside the cache check: other content can appear or
                // vanish while this template's text, and so its cached input, stays the same.
                deps = ResolveDependencies(source, template.AssetKeys);
                make = () => new AssetBundleBuilder().AddTemplate(source.AssetName, source.Name, template.Text).ToBytes();
                break;
            case AssetKind.SpriteSheet:
                make = () => MakeSheet(source, sourceBytes);
                break;
            default:
                make = () => MakeSound(source, sourceBytes);
                break;
        }

        // Anything that can change the bundle's bytes belongs in this fingerprint, or a stale
        // bundle would be reused. The font is part of it only for sprite sheets, since only their
        // labels are drawn with it.
        var input = BundleFileName.Sha1Hex($"{Version}|{ToolHash.Value}|{source.Kind}|{source.AssetName}|{BundleFileName.Sha1Hex(sourceBytes)}|{(source.Kind == AssetKind.SpriteSheet ? FontHash() : string.Empty)}");
        var fileName = BundleFileName.For(source.AssetName);
        var path = Path.Combine(_options.OutputDirectory, fileName);
        // A cache hit is not enough: if the bundle file was deleted it is made again, and the hash
        // from the cache is replaced.
        if (!_cache.TryGet(source.AssetName, input, out var hash) || !File.Exists(path))
        {
            var bytes = make();
            // Hashes the output, unlike the fingerprint above, which describes the input. This
            // value goes into the cache and the dependency record.
            hash = BundleFileName.Sha1Hex(bytes);
            (OutputFile.WriteIfChanged(path, bytes) ? _report.Written : _report.Unchanged).Add(source.AssetName);
            _cache.Set(source.AssetName, input, hash);
        }
        else
        {
            _report.Unchanged.Add(source.AssetName);
        }

        // Several keys can lead to one bundle, so duplicates are removed; sorting keeps the
        // dependency file the same from run to run.
        var depFiles = deps.Select(BundleFileName.For).Distinct(StringComparer.Ordinal).OrderBy(static d => d, StringComparer.Ordinal).ToList();
        _records[source.AssetName] = new DependencyRecord(source.AssetName, fileName, source.AssetName.ToLowerInvariant(), hash, DependencyRecord.Asset, depFiles);
    }

    /// <summary>Bundles a template needs loaded first: those holding the assets its {"asset": key} values name.</summary>
    private List<string> ResolveDependencies(ContentSource source, IReadOnlyList<string> keys)
    {
        var deps = new List<string>();
        foreach (var key in keys)
        {
            var found = false;
            // Both lookups are tried, so a key that names an asset and also a sprite in a sheet
            // brings in the bundles of both.
            if (_keys.TryGetValue(key, out var direct))
            {
                deps.AddRange(direct);
                found = true;
            }

            // Splits at the last slash: "Common/Icons/coin" asks the sheet "Common/Icons" for the
            // sprite "coin". A key with no slash, or only a leading one, cannot name a sprite.
            var slash = key.LastIndexOf('/');
            if (slash > 0 && _sheetSprites.TryGetValue(key[..slash], out var sprites) && sprites.Contains(key[(slash + 1)..]))
            {
                deps.AddRange(_keys[key[..slash]]);
                found = true;
            }

            if (!found)
            {
                // Only a warning: the template is still built, without a dependency for this key.
                _report.Warnings.Add($"{source.RelativePath}: no content provides the asset '{key}'");
            }
        }

        // A template that names itself must not wait for its own bundle.
        deps.RemoveAll(d => d == source.AssetName);
        return deps;
    }

    private byte[] MakeSheet(ContentSource source, byte[] sourceBytes)
    {
        // The font is fetched only when a sheet is really drawn, so a run that reuses its sheets
        // does not load it.
        var (png, sprites) = new SpriteSheetBuilder(Bold()).Build(ParseObject(sourceBytes));
        return new AssetBundleBuilder().AddSpriteSheet(source.AssetName, source.Name, png, sprites).ToBytes();
    }

    private static byte[] MakeSound(ContentSource source, byte[] sourceBytes)
    {
        // The recipe is rendered to samples and wrapped as WAV. The asset name still ends in
        // ".mp3", as the game asks for it, so the real format is passed separately.
        var recipe = SoundRecipe.Parse(ParseObject(sourceBytes));
        var wav = WavWriter.Write(SoundSynth.Render(recipe), recipe.SampleRate);
        var builder = new AssetBundleBuilder().AddAudio(source.AssetName, source.Name, wav, "wav");
        return builder.ToBytes();
    }

    private void WriteDependencyFile()
    {
        // A fixed order makes equal records give equal bytes in either form, so WriteIfChanged can
        // leave the file alone.
        var records = _records.Values.OrderBy(static r => r.ShortName, StringComparer.Ordinal).ToList();
        var bytes = _options.TextDependencyFile ? DependencyFileWriter.WriteText(records) : DependencyFileWriter.WriteBinary(records);
        var path = Path.Combine(_options.OutputDirectory, DependencyFileName);
        (OutputFile.WriteIfChanged(path, bytes) ? _report.Written : _report.Unchanged).Add(DependencyFileName);
    }

    private void WriteUpdateManifests()
    {
        // Pairs each bundle file with its asset's name. The dependency file has no record of its
        // own, so it is added by hand with an empty list.
        var files = _records.Values
            .Select(static r => (r.FullName, (IReadOnlyList<string>)new[] { r.DebugName }))
            .Append((DependencyFileName, Array.Empty<string>()));
        UpdateManifests.Write(_options.OutputDirectory, _options.ManifestVersion, files);
    }

    private void RemoveStaleBundles()
    {
        // FullName is the bundle's file name, which is what the folder listing is compared with.
        var keep = new HashSet<string>(_records.Values.Select(static r => r.FullName), StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(_options.OutputDirectory))
        {
            var name = Path.GetFileName(file);
            // Deletes bundles without a record and files ending in ".tmp". The enumeration covers
            // only the top folder, so subfolders are not touched.
            if ((BundleFile.IsMatch(name) && !keep.Contains(name)) || name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                File.Delete(file);
                _report.Removed.Add(name);
            }
        }
    }

    private SKTypeface Bold()
    {
        // Loaded once and then reused. The fallback is stored as well, so the warning about a
        // missing font appears at most once per run.
        if (_bold == null)
        {
            var path = FontPath();
            _bold = path != null ? SKTypeface.FromFile(path) : null;
            if (_bold == null)
            {
                _report.Warnings.Add("fonts/DejaVuSans-Bold.ttf is missing; labels use the system font and the sheets may differ between machines");
                _bold = SKTypeface.Default;
            }
        }

        return _bold;
    }

    private string FontHash()
    {
        // Empty means not computed yet; both possible results are non-empty, so the font file is
        // hashed at most once. "system" stands for the fallback font, so adding or removing the
        // font file changes the fingerprint of the sheets.
        if (_fontHash.Length == 0)
        {
            var path = FontPath();
            _fontHash = path != null ? BundleFileName.Sha1Hex(File.ReadAllBytes(path)) : "system";
        }

        return _fontHash;
    }

    /// <summary>
    /// Bold and FontHash both get the path here, so the fingerprint describes the same file the
    /// labels are drawn with.
    /// </summary>
    private string? FontPath()
    {
        var path = Path.Combine(_options.ContentDirectory, "fonts", "DejaVuSans-Bold.ttf");
        return File.Exists(path) ? path : null;
    }

    private static JObject ReadJson(string path) => ParseObject(File.ReadAllBytes(path));

    /// <summary>
    /// Valid JSON that is not an object, such as a bare array, also fails here. The FormatException
    /// is one of the types RunAll turns into a report error for that source.
    /// </summary>
    private static JObject ParseObject(byte[] bytes) =>
        JsonText.Parse(Encoding.UTF8.GetString(bytes)) as JObject ?? throw new FormatException("the file must hold a JSON object");
}
