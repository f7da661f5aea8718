/*
 * Parses the entry's bytes as JSON, creates a Material and applies the members the JSON has. Each
 * member goes through a Set overload, where ValueReader converts the token to the type the setter
 * lambda takes. Text that is not a JSON object stops the load with an exception, while a member
 * that raises TemplateValueException is only warned about and the rest still apply.
 */
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// A "material" entry: {"name", "shader", "color", "texture": {"asset": key}, "textureScale", "textureOffset",
/// "floats": {name: number}, "vectors": {name: [x, y, z, w]}, "colors": {name: colour}}.
/// </summary>
internal static class MaterialLoader
{
    public static Material Load(AssetSource source)
    {
        if (JsonText.Parse(new System.Text.UTF8Encoding(false).GetString(source.Bytes)) is not JObject json)
        {
            throw new InvalidDataException("A material must be a JSON object.");
        }

        var context = new AssetOnlyContext(source.Name);
        // The entry's key and the default shader stand in only when the member is missing or null;
        // an empty string is kept.
        var material = new Material((string?)json["name"] ?? source.Key, (string?)json["shader"] ?? Material.DefaultShader);
        Set(json, "color", context, (Color c) => material.Color = c);
        Set(json, "texture", context, (Texture? t) => material.MainTexture = t);
        Set(json, "textureScale", context, (System.Numerics.Vector2 v) => material.MainTextureScale = v);
        Set(json, "textureOffset", context, (System.Numerics.Vector2 v) => material.MainTextureOffset = v);
        foreach (var (name, value) in Named(json, "floats"))
        {
            Set(value, name, context, (float f) => material.SetFloat(name, f));
        }

        foreach (var (name, value) in Named(json, "vectors"))
        {
            Set(value, name, context, (System.Numerics.Vector4 v) => material.SetVector(name, v));
        }

        foreach (var (name, value) in Named(json, "colors"))
        {
            Set(value, name, context, (Color c) => material.SetColor(name, c));
        }

        return material;
    }

    /// <summary>
    /// A missing block, or one that is not an object, yields no pairs, so its loop does nothing.
    /// </summary>
    private static IEnumerable<(string Name, JToken Value)> Named(JObject json, string key) =>
        json[key] is JObject o ? o.Properties().Select(static p => (p.Name, p.Value)) : Enumerable.Empty<(string, JToken)>();

    private static void Set<T>(JObject json, string key, IValueContext context, Action<T> apply)
    {
        // An absent key leaves the material's own value alone. An explicit JSON null is still a
        // token and goes on to the reader.
        if (json[key] is { } token)
        {
            Set(token, key, context, apply);
        }
    }

    private static void Set<T>(JToken token, string key, IValueContext context, Action<T> apply)
    {
        try
        {
            // T comes from the lambda's parameter type and picks the conversion: "floats" reads
            // each value as float, "vectors" as Vector4.
            apply((T)ValueReader.Read(token, typeof(T), context)!);
        }
        catch (TemplateValueException ex)
        {
            // The key leads the message, so the warning tells which member was skipped.
            context.Warn($"{key}: {ex.Message}");
        }
    }
}
