using System.Numerics;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// An object tree kept as JSON, copied into the scene on demand. Asset values are looked up once, when the
/// template is made, so a template keeps working after the bundles it took them from are unloaded.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly IAssetResolver _resolver;
    private readonly Dictionary<string, List<object>> _assets = new(StringComparer.Ordinal);

    // The text the tree was read from (a string, or a bundle file's UTF-8 bytes, which the bundle holds already),
    // when reading it again gives the same tree: a token tree takes about 25 times the memory of its text, and most
    // templates (the views) are copied once, so the tree goes after the first copy.
    private readonly object? _text;
    private JObject? _tree;
    private bool _keepTree;
    private PreparedCopy? _prepared;

    private Template(JObject json, IAssetResolver resolver, object? text = null)
    {
        _resolver = resolver;
        Name = json["name"] is JValue { Type: JTokenType.String } n ? (string)n! : "GameObject";
        var nested = NestedTemplates.HasNested(json);
        _tree = nested ? NestedTemplates.Expand(json, FindNested, p => Log.Error($"Template '{Name}': {p}")) : json;
        _text = nested ? null : text;
        _keepTree = _text == null;
        RootActive = TemplateBuilder.IsActive(_tree);
        CollectAssets(_tree);
    }

    /// <summary>The root object's name; every copy carries exactly this name.</summary>
    public string Name { get; }

    /// <summary>Whether a copy's root is active once it is made.</summary>
    internal bool RootActive { get; }

    /// <summary>Whether the token tree is held now (it is read again from the text for a later copy).</summary>
    internal bool HoldsTree => _tree != null;

    /// <summary>The tree as it builds: nested-template nodes already expanded. Read again when it was let go.</summary>
    internal JObject Json => _tree ?? ReadText();

    /// <summary>Reads template text; null, with the reason logged, when it is not a JSON object.</summary>
    public static Template? Parse(string text, string sourceName, IAssetResolver? resolver = null) =>
        Parse(text, text, sourceName, resolver);

    /// <summary>The same from a bundle file's UTF-8 bytes, which the template keeps to read its tree again.</summary>
    internal static Template? Parse(byte[] utf8, string sourceName, IAssetResolver? resolver = null) =>
        Parse(System.Text.Encoding.UTF8.GetString(utf8), utf8, sourceName, resolver);

    private static Template? Parse(string text, object source, string sourceName, IAssetResolver? resolver)
    {
        JToken token;
        try
        {
            token = JsonText.Parse(text);
        }
        catch (JsonException ex)
        {
            Log.Error($"Template '{sourceName}' is not valid JSON: {ex.Message}");
            return null;
        }

        if (token is not JObject json)
        {
            Log.Error($"Template '{sourceName}' must be a JSON object (the root node).");
            return null;
        }

        return new Template(json, resolver ?? AssetResolver.Current, source);
    }

    /// <summary>A template of a JSON node tree (the object is copied).</summary>
    public static Template FromJson(JObject json, IAssetResolver? resolver = null) =>
        new((JObject)json.DeepClone(), resolver ?? AssetResolver.Current);

    /// <summary>A template of a live object tree, as <see cref="TemplateWriter"/> saves it.</summary>
    public static Template FromObject(SceneObject root, IAssetResolver? resolver = null) =>
        new(TemplateWriter.Write(root), resolver ?? AssetResolver.Current);

    /// <summary>Whether the next copy is built already (<see cref="PrepareCopy"/>) for the current scene.</summary>
    public bool HasPreparedCopy => TakeUsable(keep: true) != null;

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        ThrowIfDestroyed();
        return TakeUsable(keep: false) is { } prepared
            ? TemplateBuilder.FinishPrepared(this, prepared, parent, worldPositionStays, null, null)
            : TemplateBuilder.Build(this, parent, worldPositionStays, null, null);
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ThrowIfDestroyed();
        return TakeUsable(keep: false) is { } prepared
            ? TemplateBuilder.FinishPrepared(this, prepared, parent, false, position, rotation)
            : TemplateBuilder.Build(this, parent, false, position, rotation);
    }

    /// <summary>
    /// Builds the next copy now, so that the next <see cref="Instantiate(Transform?, bool)"/> only joins it to the
    /// scene, places and activates it, in that order, as a copy built then would be. Until then the copy is inactive
    /// and outside the scene (no root, no per-frame list, no search finds it), so none of its components wakes,
    /// enables or is found before that. A template whose build meets any problem keeps no copy, so the copy made
    /// when it is used logs the problem as before.
    /// </summary>
    public void PrepareCopy()
    {
        ThrowIfDestroyed();
        if (TakeUsable(keep: true) == null)
        {
            _prepared = TemplateBuilder.Prepare(this);
        }
    }

    /// <summary>
    /// The components of type <typeparamref name="T"/> in the copy built ahead, for work they can do before the
    /// copy joins the scene (none of them is awake yet); empty when no copy is built for the current scene.
    /// </summary>
    public List<T> PreparedComponents<T>() where T : Component
    {
        var found = new List<T>();
        if (TakeUsable(keep: true) is { } prepared)
        {
            foreach (var component in prepared.Components)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The tree for a copy being built. A template copied a second time is one copied again and again (a pool's),
    /// so from then on its tree is kept.
    /// </summary>
    internal JObject TreeForBuild()
    {
        if (_tree == null)
        {
            _tree = ReadText();
            _keepTree = true;
        }

        return _tree;
    }

    /// <summary>Called once a copy's tree is built: the first copy lets the tree go when its text can give it back.</summary>
    internal void BuildEnded()
    {
        if (!_keepTree)
        {
            _tree = null;
        }
    }

    /// <summary>A copy of the template's JSON, nested templates expanded.</summary>
    public JObject ToJson() => (JObject)Json.DeepClone();

    public string ToText() => TemplateFormat.Write(Json);

    public override string ToString() => Name;

    /// <summary>Every loaded object the key names; looked up again while none was found.</summary>
    internal IReadOnlyList<object> AssetsFor(string key)
    {
        if (!_assets.TryGetValue(key, out var found) || found.Count == 0)
        {
            found = new List<object>();
            _resolver.Find(key, found);
            _assets[key] = found;
        }

        return found;
    }

    /// <summary>A nested template from the loaded assets, else from the authored files.</summary>
    private JObject? FindNested(string key)
    {
        var found = new List<object>();
        _resolver.Find(key, found);
        foreach (var candidate in found)
        {
            if (candidate is Template { IsDestroyed: false } template)
            {
                return template.Json;
            }
        }

        return AuthoredTemplates.Find(key);
    }

    // Only templates read from text without nested nodes let their tree go, so the same text gives the same tree.
    private JObject ReadText() => (JObject)JsonText.Parse(_text is byte[] utf8 ? System.Text.Encoding.UTF8.GetString(utf8) : (string)_text!);

    /// <summary>The prepared copy if it belongs to the scene that is open now; one of another scene is dropped.</summary>
    private PreparedCopy? TakeUsable(bool keep)
    {
        var prepared = _prepared;
        if (prepared == null)
        {
            return null;
        }

        var scene = prepared.Root.Scene;
        var usable = !prepared.Root.IsDestroyed && !scene.IsDisposed && Scene.HasCurrent && scene == Scene.Current;
        if (!keep || !usable)
        {
            _prepared = null;
        }

        return usable ? prepared : null;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Template '{Name}' was unloaded with its bundle.");
        }
    }

    private void CollectAssets(JToken token) => JsonWalk.Objects(token, obj =>
    {
        if (obj["asset"] is JValue { Type: JTokenType.String } key && obj["ref"] == null)
        {
            AssetsFor((string)key!);
        }
    });
}
