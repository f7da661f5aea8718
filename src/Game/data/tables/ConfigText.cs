namespace CubeLane.Data.Tables;

/// <summary>The bytes of one table file, as the scene's text-asset holder keeps them.</summary>
public sealed class ConfigText
{
    public ConfigText(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }
}
