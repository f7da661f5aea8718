using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh once per material, opaque, lit by the camera's light.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public Material?[] Materials = Array.Empty<Material?>();

    /// <summary>The first material; setting it keeps any others. Shared, not copied: editing it changes every user.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Length == 0)
            {
                Materials = new[] { value };
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>The mesh to draw, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter?.Mesh;
        }
    }
}
