using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// Reads the text form of "dep.all" ("ABDT" and a line break, then per record: debug name, full name, short name,
/// hash, type, dependency count, the dependencies, one separator line). Reads add to the maps and never clear them;
/// a malformed file keeps the records read before the fault.
/// </summary>
public class AssetBundleDataReader
{
    protected static readonly UTF8Encoding Utf8 = new(false);

    protected readonly Dictionary<string, AssetBundleData> infoMap = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> shortName2FullName = new(StringComparer.Ordinal);

    public int Count => infoMap.Count;

    /// <summary>False when the last read met a wrong header or a malformed record.</summary>
    public bool LastReadSucceeded { get; protected set; }

    public IEnumerable<AssetBundleData> Records => infoMap.Values;

    public virtual void Read(Stream fs)
    {
        LastReadSucceeded = false;
        using var sr = new StreamReader(fs, Utf8, false);
        try
        {
            // Read as a line, so a header ending in LF alone does not swallow the first record's first character.
            var header = sr.ReadLine();
            if (header == null || !header.StartsWith("ABDT", StringComparison.Ordinal))
            {
                Log.Error("File Not ABDT");
                return;
            }

            Log.Info("Reading By ABDT");
            var debugName = sr.ReadLine();
            while (!string.IsNullOrEmpty(debugName))
            {
                var data = new AssetBundleData { debugName = debugName };
                data.fullName = RequireLine(sr, "full name");
                data.shortName = RequireLine(sr, "short name");
                data.hash = RequireLine(sr, "hash");
                data.compositeType = (AssetBundleExportType)ReadInt(sr, "type");
                var count = ReadInt(sr, "dependency count");
                if (count < 0)
                {
                    throw new InvalidDataException($"negative dependency count {count}");
                }

                shortName2FullName.TryAdd(data.shortName, data.fullName);
                var deps = count == 0 ? Array.Empty<string>() : new string[count];
                for (var i = 0; i < count; i++)
                {
                    deps[i] = RequireLine(sr, "dependency");
                }

                data.dependencies = deps;
                sr.ReadLine();
                infoMap[data.fullName] = data;
                debugName = sr.ReadLine();
            }

            LastReadSucceeded = true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or DecoderFallbackException)
        {
            Log.Error($"dep.all (text) is malformed after {infoMap.Count} records: {ex.Message}");
        }
    }

    public AssetBundleData? GetAssetBundleInfo(string? fullName) =>
        fullName != null && infoMap.TryGetValue(fullName, out var data) ? data : null;

    public string? GetFullName(string? shortName) =>
        shortName != null && shortName2FullName.TryGetValue(shortName, out var full) ? full : null;

    public AssetBundleData? GetAssetBundleInfoByShortName(string? shortName) => GetAssetBundleInfo(GetFullName(shortName));

    /// <summary>Links every record to the records of its dependencies.</summary>
    public void Analyze()
    {
        foreach (var data in infoMap.Values)
        {
            Analyze(data);
        }
    }

    public void Analyze(AssetBundleData abd)
    {
        if (abd.isAnalyzed)
        {
            return;
        }

        abd.isAnalyzed = true;
        abd.dependList = new AssetBundleData?[abd.dependencies.Length];
        for (var i = 0; i < abd.dependencies.Length; i++)
        {
            var dep = GetAssetBundleInfo(abd.dependencies[i]);
            abd.dependList[i] = dep;
            if (dep != null)
            {
                Analyze(dep);
            }
        }
    }

    private static string RequireLine(StreamReader sr, string what) =>
        sr.ReadLine() ?? throw new InvalidDataException($"the text ends where the {what} should be");

    private static int ReadInt(StreamReader sr, string what)
    {
        var line = RequireLine(sr, what);
        return int.TryParse(line, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new InvalidDataException($"the {what} '{line}' is not a decimal integer");
    }
}
