using CubeLane.Engine.Core;

namespace CubeLane.App.Content;

/// <summary>Templates by asset name that arrive on the next frame, as bundle loads do; unknown names arrive as null.</summary>
public sealed class ContentTemplateQueue : Component
{
    private readonly List<(string Name, Action<SceneObject?> Done)> _pending = new();
    private readonly List<(string Name, Action<SceneObject?> Done)> _due = new();

    /// <summary>The JSON of each template by its full asset name; a test may add, replace or take one away.</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    /// <summary>Every asset name asked for, in order.</summary>
    public List<string> Requested { get; } = new();

    public void Load(string assetName, Action<SceneObject?> done)
    {
        Requested.Add(assetName);
        _pending.Add((assetName, done));
    }

    /// <summary>A copy of the named template now, or null when there is none.</summary>
    public SceneObject? Instantiate(string assetName) =>
        Texts.TryGetValue(assetName, out var text) ? ParsedTemplates.Of(text, assetName)?.Instantiate() : null;

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _due.AddRange(_pending);
        _pending.Clear();
        foreach (var (name, done) in _due)
        {
            done(Instantiate(name));
        }

        _due.Clear();
    }
}
