using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>One entry of the scene's text-asset holder.</summary>
public sealed class KV
{
    public string key = string.Empty;
    public TextAsset? value;

    /// <summary>Kept with the holder; nothing reads it.</summary>
    public bool isAutoSet;
}
