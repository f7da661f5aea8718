using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// The one text form of a template file, the form <see cref="TemplateWriter"/> writes: node members in a fixed
/// order, component and transform members in the order they stand (they are set in that order), and the layout of
/// <see cref="JsonText"/> with what fits in <see cref="LineWidth"/> on one line. Reading and writing it again gives
/// the same text.
/// </summary>
public static class TemplateFormat
{
    public const int LineWidth = 100;

    private static readonly string[] NodeOrder =
        { "name", NestedTemplates.TemplateKey, "active", "tag", "layer", "transform", "rectTransform", TemplateOverlay.OverridesKey, "components", "children" };

    private static readonly string[] OverrideOrder = { "path", "active", "tag", "layer", "transform", "rectTransform", "component", "index", "values" };
    private static readonly string[] ComponentOrder = { "type", "enabled" };
    private static readonly string[] TransformOrder = { "type" };

    /// <summary>The text a template file holds.</summary>
    public static string Write(JObject template) => JsonText.Write(Canonical(template), LineWidth);

    /// <summary>The canonical text of template file text; throws <see cref="FormatException"/> when it is not a template.</summary>
    public static string Rewrite(string text)
    {
        JToken token;
        try
        {
            token = JsonText.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }

        return token is JObject root ? Write(root) : throw new FormatException("a template must be a JSON object (the root node)");
    }

    /// <summary>A copy of the node tree with its members in the canonical order.</summary>
    public static JObject Canonical(JObject node)
    {
        var result = Ordered(node, NodeOrder);
        foreach (var key in new[] { "transform", "rectTransform" })
        {
            if (result[key] is JObject block)
            {
                result[key] = Ordered(block, TransformOrder);
            }
        }

        EachObject(result, TemplateOverlay.OverridesKey, entry => Ordered(entry, OverrideOrder));
        EachObject(result, "components", component => Ordered(component, ComponentOrder));
        EachObject(result, "children", Canonical);
        return result;
    }

    private static void EachObject(JObject node, string key, Func<JObject, JObject> map)
    {
        if (node[key] is not JArray list)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is JObject item)
            {
                list[i] = map(item);
            }
        }
    }

    private static JObject Ordered(JObject source, string[] order)
    {
        var result = new JObject();
        foreach (var key in order)
        {
            if (source.TryGetValue(key, StringComparison.Ordinal, out var value))
            {
                result[key] = value.DeepClone();
            }
        }

        foreach (var property in source.Properties())
        {
            if (Array.IndexOf(order, property.Name) < 0)
            {
                result[property.Name] = property.Value.DeepClone();
            }
        }

        return result;
    }
}
