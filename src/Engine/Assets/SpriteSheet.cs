using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Assets;

/// <summary>One texture cut into named sprites.</summary>
public sealed class SpriteSheet : EngineObject
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public SpriteSheet(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>In the order the sheet lists them.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites;

    public void Add(Sprite sprite)
    {
        _sprites.Add(sprite);
        _byName.TryAdd(sprite.Name, sprite);
    }

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _byName.TryGetValue(name, out var sprite) ? sprite : null;

    public override string ToString() => Name;
}
