using CubeLane.Engine.Assets;
using Newtonsoft.Json.Linq;

namespace CubeLane.ContentBuilder.Templates;

/// <summary>
/// A template file checked for shape and reduced to the text a bundle stores, its nested templates expanded (the
/// game loads each view as one tree), with the asset keys it uses.
/// </summary>
public sealed class TemplateSource
{
    private TemplateSource(string text, IReadOnlyList<string> assetKeys)
    {
        Text = text;
        AssetKeys = assetKeys;
    }

    /// <summary>The expanded template in its canonical form (comments dropped).</summary>
    public string Text { get; }

    /// <summary>Every {"asset": key} inside, in order of first use.</summary>
    public IReadOnlyList<string> AssetKeys { get; }

    /// <param name="key">The template's own key, so one that nests itself is caught.</param>
    /// <param name="nested">The JSON of another template by key, for nested-template nodes.</param>
    public static TemplateSource Parse(string text, List<string> warnings, string key, Func<string, JObject?> nested)
    {
        if (JsonText.Parse(text) is not JObject authored)
        {
            throw new FormatException("a template must be a JSON object (the root node)");
        }

        var problems = new List<string>();
        var root = NestedTemplates.Expand(authored, nested, problems.Add, key);
        if (problems.Count > 0)
        {
            throw new FormatException(string.Join("; ", problems));
        }

        var keys = new List<string>();
        CheckNode(root, "(root)", warnings, keys);
        return new TemplateSource(TemplateFormat.Write(root), keys);
    }

    private static void CheckNode(JObject node, string where, List<string> warnings, List<string> keys)
    {
        if (node["name"] is not JValue { Type: JTokenType.String })
        {
            throw new FormatException($"node {where} has no \"name\"");
        }

        var path = where == "(root)" ? (string)node["name"]! : where + "/" + (string)node["name"]!;
        if (node["components"] is { } components)
        {
            if (components is not JArray list)
            {
                throw new FormatException($"\"components\" of {path} must be a list");
            }

            foreach (var c in list)
            {
                if (c is not JObject component || component["type"] is not JValue { Type: JTokenType.String })
                {
                    throw new FormatException($"a component of {path} has no \"type\"");
                }

                CollectKeys(component, keys);
            }
        }

        if (node["children"] is { } children)
        {
            if (children is not JArray list)
            {
                throw new FormatException($"\"children\" of {path} must be a list");
            }

            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var child in list)
            {
                var childNode = child as JObject ?? throw new FormatException($"a child of {path} is not an object");
                CheckNode(childNode, path, warnings, keys);
                if (!names.Add((string)childNode["name"]!))
                {
                    warnings.Add($"{path} has two children named '{childNode["name"]}'; a ref finds the first");
                }
            }
        }
    }

    private static void CollectKeys(JToken token, List<string> keys) => JsonWalk.Objects(token, o =>
    {
        if (o["asset"] is JValue { Type: JTokenType.String } key && !keys.Contains((string)key!))
        {
            keys.Add((string)key!);
        }
    });
}
