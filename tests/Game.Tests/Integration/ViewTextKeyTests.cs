/*
 * Reads the JSON files in the "views" and "prefabs" folders, turns their Text components into
 * Label records and checks those records against the language rules. Labels opens each file,
 * TextRefs collects the text paths its components refer to, and Walk descends the node tree and
 * yields the labels lazily. One test loads a language's table and looks up each key; the other
 * looks for labels with words but no key. The table is a shared singleton, so the language test
 * releases it before loading and again after its checks.
 */
using System.Text.RegularExpressions;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Integration;

/// <summary>Every word a shipped view shows comes from the language tables, in every shipped language.</summary>
public sealed partial class ViewTextKeyTests
{
    /// <summary>Labels that stay as authored: the product's name, and a prize figure that is not a sentence.</summary>
    private static readonly HashSet<string> Untranslated = ["CubeLane", "Claim 10,000.00"];

    /// <summary>
    /// Each code must be the exact name of a TargetLanguage member that has an entry in
    /// LangConfig._dic, because the test parses it and takes the file encoding from there.
    /// </summary>
    public static TheoryData<string> Languages => ["en", "zh", "ind", "pt"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_a_view_names_has_a_text_in_the_language(string code)
    {
        Signleton<LanguageTable>.Release();
        LanguageTable.ReadTable(code, LangConfig._dic[Enum.Parse<TargetLanguage>(code)].encoding);
        var table = LanguageTable.instance;

        var keys = Labels().Where(l => l.Key != null).ToList();
        // Assert.All passes on an empty list, so this floor keeps a wrong folder or a renamed
        // component from passing unnoticed.
        Assert.True(keys.Count > 100, $"only {keys.Count} keyed labels in the views");
        Assert.All(keys, l => Assert.False(
            string.IsNullOrWhiteSpace(table[l.Key!.Value]?.Language),
            $"{l.File} {l.Path}: key {l.Key} has no {code} text"));
        Signleton<LanguageTable>.Release();
    }

    [Fact]
    public void Every_label_with_words_has_a_key_unless_its_view_fills_it()
    {
        var bare = Labels()
            .Where(l => l.Key == null && !l.FilledByView && Words().IsMatch(l.Text) && !Untranslated.Contains(l.Text))
            .Select(l => $"{l.File} {l.Path}: \"{l.Text}\"")
            .ToList();

        Assert.True(bare.Count == 0, "labels without a language key:\n" + string.Join("\n", bare));
    }

    private static IEnumerable<Label> Labels()
    {
        foreach (var folder in new[] { "views", "prefabs" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(PlayContent.Root, folder), "*.json"))
            {
                var root = JObject.Parse(File.ReadAllText(file));
                // Gathered from the whole file before the walk, since a component on one node may
                // refer to a text on another.
                var filled = TextRefs(root);
                foreach (var label in Walk(root, string.Empty, Path.GetFileName(file), filled))
                {
                    yield return label;
                }
            }
        }
    }

    private static IEnumerable<Label> Walk(JObject node, string path, string file, HashSet<string> filled)
    {
        var components = node["components"] as JArray ?? [];
        // The key comes from the first LanguageTxt on the same node and applies to each Text
        // there; without one it stays null.
        var key = components.OfType<JObject>().FirstOrDefault(c => (string?)c["type"] == "LanguageTxt")?["m_Key"];
        foreach (var text in components.OfType<JObject>().Where(c => (string?)c["type"] == "Text"))
        {
            // An input's placeholder is named by the input but never written by the view.
            var byView = filled.Contains(path) && !path.EndsWith("Placeholder", StringComparison.Ordinal);
            yield return new Label(file, path, (string?)text["value"] ?? string.Empty, (int?)key, byView);
        }

        foreach (var child in (node["children"] as JArray ?? []).OfType<JObject>())
        {
            var name = (string?)child["name"] ?? string.Empty;
            // The root's own name is left out: its child Panel has the path "Panel" and the
            // grandchild "Panel/Title". This has to match the form of the "ref" strings, or
            // FilledByView is lost.
            foreach (var label in Walk(child, path.Length == 0 ? name : path + "/" + name, file, filled))
            {
                yield return label;
            }
        }
    }

    /// <summary>Paths the view's components hold as text widgets: those texts are written by code.</summary>
    private static HashSet<string> TextRefs(JObject root)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in root.DescendantsAndSelf().OfType<JObject>())
        {
            if (o["ref"] is JValue { Type: JTokenType.String } r && (string?)o["component"] == "Text")
            {
                paths.Add((string)r!);
            }
        }

        return paths;
    }

    /// <summary>
    /// Two adjacent ASCII letters count as words, so "x5" or "12/30" needs no key while "OK" does.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex Words();

    private sealed record Label(string File, string Path, string Text, int? Key, bool FilledByView);
}
