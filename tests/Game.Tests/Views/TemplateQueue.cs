using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Views;

/// <summary>Templates by asset name that arrive on the next frame, as bundle loads do; unknown names arrive as null.</summary>
public sealed class TemplateQueue : Component
{
    private readonly List<(string Name, Action<SceneObject?> Done)> _pending = new();

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public List<string> Requested { get; } = new();

    public void Load(string assetName, Action<SceneObject?> done)
    {
        Requested.Add(assetName);
        _pending.Add((assetName, done));
    }

    protected override void Update()
    {
        var due = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, done) in due)
        {
            var copy = Texts.TryGetValue(name, out var text) ? Template.Parse(text, name)?.Instantiate() : null;
            done(copy);
        }
    }
}
