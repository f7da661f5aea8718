using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Where tables find their texts: the scene's holder first, then the content folder.</summary>
public static class TableAssets
{
    public static ITextAssetSource Fallback { get => FallbackValue.Value; set => FallbackValue.Value = value; }

    private static readonly SessionValue<ITextAssetSource> FallbackValue = GameSession.Value<ITextAssetSource>(new ContentTextAssets(ContentTextAssets.DefaultRoot));

    private static readonly object Gate = new();
    private static readonly List<Action> LoadedTables = new();

    public static TextAsset? Find(string key) => BytesManager.Instance?[key] ?? Fallback.Find(key);

    /// <summary>Forgets every table read so far, so the next use reads its text again (after the texts changed).</summary>
    public static void ForgetTables()
    {
        Action[] forgets;
        lock (Gate)
        {
            forgets = LoadedTables.ToArray();
        }

        foreach (var forget in forgets)
        {
            forget();
        }
    }

    /// <summary>Called once per table type, when it is first used.</summary>
    internal static void Track(Action forget)
    {
        lock (Gate)
        {
            LoadedTables.Add(forget);
        }
    }
}
