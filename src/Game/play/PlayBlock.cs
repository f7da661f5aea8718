using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>Gives a board part its look: a built-in mesh in one colour.</summary>
public sealed class PlayBlock : Component
{
    /// <summary>"Cube", "Plane" or "Quad".</summary>
    public string mesh = "Cube";
    public Color color = Color.White;
    public bool unlit;

    /// <summary>Grip and bounce of the part's collider, when it has one.</summary>
    public float friction = 0.4f;
    public float bounciness;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh ??= mesh switch
        {
            "Plane" => Mesh.Plane,
            "Quad" => Mesh.Quad,
            _ => Mesh.Cube,
        };
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.Material ??= new Material(Name, unlit ? "Unlit/Color" : Material.DefaultShader) { Color = color };
        if (GetComponent<BoxCollider>() is { IsTrigger: false } collider)
        {
            collider.Material = new PhysicsMaterial(Name, friction, bounciness);
        }
    }
}
