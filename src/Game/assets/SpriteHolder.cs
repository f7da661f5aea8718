using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Assets;

/// <summary>A named list of sprites set up in the scene; views find icons by holder name and sprite name.</summary>
public sealed class SpriteHolder : Component
{
    private static readonly Dictionary<string, SpriteHolder> _dic = new(StringComparer.Ordinal);

    /// <summary>The name it registers under; empty means the object's name.</summary>
    public string holderName = string.Empty;

    public List<KV> sprites = new();

    static SpriteHolder() => GameSession.OnReset(_dic.Clear);

    /// <summary>The sprite, or null when no live holder has that name or it has no such sprite.</summary>
    public static Sprite? GetSpriteByHolder(string holderName, string spName) => GetSpriteHolder(holderName)?.GetSprite(spName);

    public static SpriteHolder? GetSpriteHolder(string holderName) =>
        _dic.TryGetValue(holderName, out var holder) && IsAlive(holder) ? holder : null;

    /// <summary>The first sprite whose key is exactly <paramref name="spName"/>.</summary>
    public Sprite? GetSprite(string spName)
    {
        foreach (var kv in sprites)
        {
            if (kv != null && string.Equals(kv.key, spName, StringComparison.Ordinal))
            {
                return kv.value;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(holderName))
        {
            holderName = SceneObject.Name;
        }

        // The first holder made under a name keeps it.
        if (!_dic.TryGetValue(holderName, out var existing) || !IsAlive(existing))
        {
            _dic[holderName] = this;
        }
    }

    protected override void OnDestroy()
    {
        if (_dic.TryGetValue(holderName, out var registered) && ReferenceEquals(registered, this))
        {
            _dic.Remove(holderName);
        }
    }

    /// <summary>One sprite of a holder.</summary>
    public sealed class KV
    {
        public string key = string.Empty;
        public Sprite? value;
    }
}
