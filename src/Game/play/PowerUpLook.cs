using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>Gives a power-up model its mesh and its drawn face.</summary>
public sealed class PowerUpLook : Component
{
    /// <summary>"Bomb", "Universal" or "Magnet".</summary>
    public string kind = PowerUpFaceTexture.Bomb;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh ??= Mesh.Cube;
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.Material = PowerUpFaceTexture.MaterialOf(kind);
    }
}
