using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>Plain data inside a component, as a sprite holder's key/sprite pairs are.</summary>
public class SampleEntry
{
    public string key = string.Empty;

    public Sprite? value;
}
