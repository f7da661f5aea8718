/*
 * Maps each asset kind to a function that builds the object from its bundle entry. AssetBundle
 * asks For for the loader, runs it, logs what it throws and keeps the result, so loaders here
 * report bad data by throwing. The sprite record reader and writer are a pair: the bundle builder
 * stores what LoadSpriteSheet later parses. Audio is bound by reflection when the type
 * initialises, and LoadObject fills plain objects through ValueReader.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Turns bundle entries into objects by kind. Other parts of the engine replace a kind's loader (the audio
/// side makes its clips from "audio" entries); a loader throws or returns null for bytes it cannot read.
/// </summary>
public static class AssetLoaders
{
    // The audio side's clip type when it is built in, else the raw bytes.
    private static readonly Func<string, byte[], object?>? ClipFactory = FindClipFactory();

    /// <summary>
    /// Kinds match by exact case, so an entry of kind "Texture" finds no loader although "texture"
    /// does.
    /// </summary>
    private static readonly Dictionary<string, Func<AssetSource, object?>> Loaders = new(StringComparer.Ordinal)
    {
        [AssetKind.Template] = LoadTemplate,
        [AssetKind.Texture] = source => Texture.Decode(source.Bytes, source.Key),
        [AssetKind.SpriteSheet] = LoadSpriteSheet,
        [AssetKind.Audio] = LoadAudio,
        [AssetKind.Material] = MaterialLoader.Load,
        [AssetKind.Text] = source => new TextAsset(source.Key, source.Bytes),
        [AssetKind.Object] = LoadObject,
    };

    /// <summary>
    /// Replaces the loader for later lookups only; a bundle keeps the assets it has already made.
    /// The lock covers the table, not the loader's run, which happens after For has returned.
    /// </summary>
    public static void Register(string kind, Func<AssetSource, object?> loader)
    {
        lock (Loaders)
        {
            Loaders[kind] = loader;
        }
    }

    internal static Func<AssetSource, object?>? For(string kind)
    {
        lock (Loaders)
        {
            return Loaders.TryGetValue(kind, out var loader) ? loader : null;
        }
    }

    /// <summary>The sprites of a sheet's "sprites" JSON: [{"name", "rect": [x, y, w, h], "pivot", "border", "pixelsPerUnit"}].</summary>
    public static List<SpriteRecord> ReadSpriteRecords(string json)
    {
        var list = new List<SpriteRecord>();
        if (JsonText.Parse(json) is not JArray array)
        {
            throw new InvalidDataException("A sprite list must be a JSON array.");
        }

        foreach (var item in array)
        {
            // A missing name or rect fails the whole list, while the optional fields below fall
            // back to defaults.
            if (item is not JObject o || o["name"] is not JValue { Type: JTokenType.String } name || o["rect"] is not JArray { Count: 4 } rect)
            {
                throw new InvalidDataException("Each sprite needs a \"name\" and a \"rect\" of four numbers.");
            }

            // A pivot that is absent or not two items long becomes the centre, 0.5 by 0.5;
            // likewise the border becomes zero and the scale 100 pixels per unit.
            var pivot = o["pivot"] is JArray { Count: 2 } p ? new Vector2((float)p[0], (float)p[1]) : new Vector2(0.5f, 0.5f);
            var border = o["border"] is JArray { Count: 4 } b ? new Vector4((float)b[0], (float)b[1], (float)b[2], (float)b[3]) : Vector4.Zero;
            var ppu = o["pixelsPerUnit"] is JValue { Type: JTokenType.Integer or JTokenType.Float } u ? (float)u : 100f;
            list.Add(new SpriteRecord((string)name!, new Rect((float)rect[0], (float)rect[1], (float)rect[2], (float)rect[3]), pivot, border, ppu));
        }

        return list;
    }

    /// <summary>The JSON a bundle stores for <see cref="ReadSpriteRecords"/>.</summary>
    public static string WriteSpriteRecords(IEnumerable<SpriteRecord> sprites)
    {
        var array = new JArray();
        foreach (var s in sprites)
        {
            array.Add(new JObject
            {
                ["name"] = s.Name,
                ["rect"] = ValueWriter.Vector(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height),
                ["pivot"] = ValueWriter.Vector(s.Pivot.X, s.Pivot.Y),
                ["border"] = ValueWriter.Vector(s.Border.X, s.Border.Y, s.Border.Z, s.Border.W),
                ["pixelsPerUnit"] = ValueWriter.Number(s.PixelsPerUnit),
            });
        }

        return JsonText.Write(array);
    }

    /// <summary>
    /// Without a clip factory the bytes are kept undecoded together with the entry's format, taken
    /// as "wav" when the entry names none.
    /// </summary>
    private static object? LoadAudio(AssetSource source) =>
        ClipFactory != null ? ClipFactory(source.Key, source.Bytes) : new AudioData(source.Key, source.Bytes, (string?)source.Entry["format"] ?? "wav");

    /// <summary>
    /// Looks the clip type up by name, so this class has no compile-time dependency on it. Renaming
    /// the type or FromBytes, or changing its parameters, raises no build error; audio then
    /// silently loads as AudioData.
    /// </summary>
    private static Func<string, byte[], object?>? FindClipFactory()
    {
        var method = typeof(AssetLoaders).Assembly.GetType("CubeLane.Engine.Audio.AudioClip")?
            .GetMethod("FromBytes", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static, new[] { typeof(string), typeof(byte[]) });
        if (method == null)
        {
            return null;
        }

        return (name, bytes) =>
        {
            try
            {
                return method.Invoke(null, new object[] { name, bytes });
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Invoke wraps whatever FromBytes throws. Rethrowing the inner exception with its
                // stack lets the bundle log the real message instead of the wrapper's; the throw
                // after it is not reached.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                throw;
            }
        };
    }

    private static object? LoadTemplate(AssetSource source) =>
        Template.Parse(source.Bytes, source.Name, AssetResolver.Current);

    private static object LoadSpriteSheet(AssetSource source)
    {
        var texture = Texture.Decode(source.Bytes, source.Key);
        var sheet = new SpriteSheet(source.Key, texture);
        var spritesFile = (string?)source.Entry["sprites"];
        var json = spritesFile == null ? null : source.File(spritesFile);
        // A sheet with no sprite list still gets one sprite covering the whole texture, named by
        // the asset's key.
        if (json == null)
        {
            sheet.Add(Sprite.Whole(texture, source.Key));
            return sheet;
        }

        foreach (var record in ReadSpriteRecords(System.Text.Encoding.UTF8.GetString(json)))
        {
            var r = record.Rect;
            // Touching the edge is allowed: in a texture 64 wide, x 32 with width 32 ends at 64
            // and is kept, while width 33 ends at 65 and is skipped. Only that sprite is lost, so
            // a sheet can end up with fewer sprites than its list, or none.
            if (r.X < 0 || r.Y < 0 || r.Width <= 0 || r.Height <= 0 || r.XMax > texture.Width || r.YMax > texture.Height)
            {
                Log.Warning($"Sprite sheet '{source.Key}': sprite '{record.Name}' lies outside the {texture.Width}x{texture.Height} texture; skipped.");
                continue;
            }

            sheet.Add(new Sprite(texture, r, record.Pivot, record.Name, record.PixelsPerUnit, record.Border));
        }

        return sheet;
    }

    private static object? LoadObject(AssetSource source)
    {
        if (JsonText.Parse(System.Text.Encoding.UTF8.GetString(source.Bytes)) is not JObject json || json["type"] is not JValue { Type: JTokenType.String } typeName)
        {
            throw new InvalidDataException("An object asset must be a JSON object with a \"type\".");
        }

        var type = TypeRegistry.Find((string)typeName!, typeof(object))
            ?? throw new InvalidDataException($"Unknown object type '{typeName}'.");
        // Refused before an instance is made, since a component belongs to an object in a tree and
        // a stand-alone asset has none.
        if (typeof(Component).IsAssignableFrom(type))
        {
            throw new InvalidDataException($"'{typeName}' is a component; put it in a template.");
        }

        // The second argument also accepts a non-public parameterless constructor; a type without
        // any parameterless constructor throws here.
        var instance = Activator.CreateInstance(type, true)!;
        ValueReader.ReadMembers(json, instance, new AssetOnlyContext(source.Name), source.Name, static k => k == "type");
        return instance;
    }
}
