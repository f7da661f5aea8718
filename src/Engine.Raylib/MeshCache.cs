/*
 * Keeps one table entry per mesh object, matched by reference, and hands out the raylib mesh
 * stored in it. TryGet compares the version stored in the entry with the mesh's own and, on a
 * mismatch, rebuilds the entry through Upload. Collect and Dispose remove entries. An entry marked
 * drawable owns its GPU buffers, so each path that drops one unloads it first. Copies of the
 * returned struct therefore go stale once the entry is replaced or removed.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded once and again only when a mesh changes. Triangles are re-wound for
/// OpenGL's counter-clockwise front faces and texture rows flipped to the top-first order textures are stored in.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.Mesh> _dead = new();

    /// <summary>False for a mesh with nothing to draw or more vertices than 16-bit indices reach.</summary>
    /// <param name="span">What its textures' density rests on.</param>
    public bool TryGet(Rendering.Mesh mesh, out Mesh gpu, out MeshTexelSpan span)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                gpu = entry.Gpu;
                span = entry.Span;
                return entry.Drawable;
            }

            if (entry.Drawable)
            {
                Rl.UnloadMesh(entry.Gpu);
            }

            _entries.Remove(mesh);
        }

        // 65,535 vertices pass, with 65,534 as the highest index; 65,536 are refused. A refused
        // mesh gets an entry too, so it is not judged again until its version changes.
        var drawable = mesh.Triangles.Count >= 3 && mesh.VertexCount <= ushort.MaxValue;
        gpu = drawable ? Upload(mesh) : default;
        span = drawable ? MeshTexelSpan.Of(mesh) : default;
        _entries[mesh] = new Entry(gpu, mesh.Version, drawable, span);
        return drawable;
    }

    /// <summary>Frees the copies of meshes that were destroyed.</summary>
    public void Collect()
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (mesh.IsDestroyed)
            {
                if (entry.Drawable)
                {
                    Rl.UnloadMesh(entry.Gpu);
                }

                // Only noted here and removed after the loop, so the table is not changed while it
                // is being enumerated.
                _dead.Add(mesh);
            }
        }

        foreach (var mesh in _dead)
        {
            _entries.Remove(mesh);
        }

        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Drawable)
            {
                Rl.UnloadMesh(entry.Gpu);
            }
        }

        _entries.Clear();
    }

    private static unsafe Mesh Upload(Rendering.Mesh source)
    {
        var vertexCount = source.VertexCount;
        // Whole triangles only: 7 indices give 2 triangles and the last index is ignored.
        var triangleCount = source.Triangles.Count / 3;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();

        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        for (var i = 0; i < vertexCount; i++)
        {
            var p = source.Vertices[i];
            vertices[(i * 3) + 0] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = p.Z;
            // Normals and UVs may be shorter than the vertex list; the rest get an upward normal
            // and a zero UV, which is stored as (0, 1) after the flip.
            var n = i < source.Normals.Count ? source.Normals[i] : System.Numerics.Vector3.UnitY;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            var uv = i < source.Uvs.Count ? source.Uvs[i] : System.Numerics.Vector2.Zero;
            uvs[(i * 2) + 0] = uv.X;
            uvs[(i * 2) + 1] = 1f - uv.Y;
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var t = 0; t < triangleCount; t++)
        {
            indices[(t * 3) + 0] = (ushort)source.Triangles[(t * 3) + 0];
            // Swapping the last two corners turns 0, 1, 2 into 0, 2, 1. The narrowing casts rely
            // on the vertex limit checked in TryGet.
            indices[(t * 3) + 1] = (ushort)source.Triangles[(t * 3) + 2];
            indices[(t * 3) + 2] = (ushort)source.Triangles[(t * 3) + 1];
        }

        // Writes the GPU ids into the struct passed by reference, so the struct is returned only
        // afterwards.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private readonly record struct Entry(Mesh Gpu, int Version, bool Drawable, MeshTexelSpan Span);
}
