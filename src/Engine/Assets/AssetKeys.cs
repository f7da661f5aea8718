using System.Runtime.CompilerServices;

namespace CubeLane.Engine.Assets;

/// <summary>Remembers the key each loaded asset was published under, so a writer can name it again.</summary>
public static class AssetKeys
{
    private static readonly ConditionalWeakTable<object, string> Keys = new();

    public static void Set(object asset, string key) => Keys.AddOrUpdate(asset, key);

    public static string? Get(object asset) => Keys.TryGetValue(asset, out var key) ? key : null;
}
