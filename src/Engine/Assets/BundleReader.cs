/*
 * Unpacks the whole archive into memory, then checks its index against the unpacked files, so the
 * result holds plain bytes and no open stream. Read does the unpacking and ReadIndex the checks.
 * The first problem found ends the read with null and its reason in error. Exceptions outside the
 * catch filter still reach the caller.
 */
using System.IO.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>Reads the ".ab" container: a zip holding "bundle.json" and the files its entries name.</summary>
internal static class BundleReader
{
    public const string IndexName = "bundle.json";
    /// <summary>
    /// 268,435,456 bytes for one unpacked entry, which is below int.MaxValue, so the cast to int in
    /// Read fits.
    /// </summary>
    private const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The checked contents, or null with the reason in <paramref name="error"/>.</summary>
    public static BundleContents? Read(byte[] bytes, out string? error)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, false), ZipArchiveMode.Read);
            // Paths compare exactly, so the index must spell a file in the same case as the zip; a
            // repeated path keeps its last entry.
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var zipEntry in archive.Entries)
            {
                if (zipEntry.Length > MaxFileBytes)
                {
                    error = $"'{zipEntry.FullName}' is larger than a bundle file may be";
                    return null;
                }

                using var stream = zipEntry.Open();
                using var copy = new MemoryStream((int)zipEntry.Length);
                stream.CopyTo(copy);
                files[zipEntry.FullName] = copy.ToArray();
            }

            if (!files.TryGetValue(IndexName, out var index))
            {
                error = $"no {IndexName}";
                return null;
            }

            var entries = ReadIndex(index, files, out error);
            return entries == null ? null : new BundleContents(entries, files);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or JsonException or NotSupportedException or ArgumentException)
        {
            // A damaged zip or malformed JSON ends here and becomes a reason, like the checks
            // above.
            error = ex.Message;
            return null;
        }
    }

    private static List<JObject>? ReadIndex(byte[] index, Dictionary<string, byte[]> files, out string? error)
    {
        // GetString leaves a byte-order mark in the text and JsonText.Parse trims it. An empty
        // "assets" list passes and gives no entries.
        if (JsonText.Parse(new System.Text.UTF8Encoding(false).GetString(index)) is not JObject root || root["assets"] is not JArray assets)
        {
            error = $"{IndexName} has no \"assets\" list";
            return null;
        }

        var entries = new List<JObject>();
        // Case is ignored, so "Panel" followed by "panel" counts as listed twice.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in assets)
        {
            if (item is not JObject entry || !IsText(entry["name"]) || !IsText(entry["kind"]) || !IsText(entry["file"]))
            {
                error = $"{IndexName}: every asset needs \"name\", \"kind\" and \"file\"";
                return null;
            }

            var name = (string)entry["name"]!;
            if (!names.Add(name))
            {
                error = $"{IndexName}: asset '{name}' is listed twice";
                return null;
            }

            // "file" is known to be text by now. "sprites" is optional and is looked up only when
            // it is a string.
            foreach (var fileKey in new[] { "file", "sprites" })
            {
                if (entry[fileKey] is JValue { Type: JTokenType.String } file && !files.ContainsKey((string)file!))
                {
                    error = $"{IndexName}: asset '{name}' names the missing file '{file}'";
                    return null;
                }
            }

            entries.Add(entry);
        }

        error = null;
        return entries;
    }

    private static bool IsText(JToken? token) => token is JValue { Type: JTokenType.String } v && ((string)v!).Length > 0;
}
