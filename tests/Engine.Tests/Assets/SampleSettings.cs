using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>A plain engine object shipped as an "object" asset, as a material is.</summary>
public class SampleSettings : EngineObject
{
    public float volume;
    public Color color;
    public Sprite? icon;
}
