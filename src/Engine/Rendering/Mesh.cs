using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Triangles over shared vertices. A front face winds clockwise as seen from in front of it (the left-handed
/// convention); texture coordinates have (0, 0) at the texture's bottom left. The backend uploads it again when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    private static readonly Lazy<Mesh> SharedCube = new(() => PrimitiveMeshes.Cube().Freeze());
    private static readonly Lazy<Mesh> SharedPlane = new(() => PrimitiveMeshes.Plane().Freeze());
    private static readonly Lazy<Mesh> SharedQuad = new(() => PrimitiveMeshes.Quad().Freeze());

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "")
    {
        Name = name;
    }

    /// <summary>A unit cube centred on the origin; every face shows the whole texture, upright from the side.</summary>
    public static Mesh Cube => SharedCube.Value;

    /// <summary>10 x 10 units in the xz plane facing +y, centred on the origin.</summary>
    public static Mesh Plane => SharedPlane.Value;

    /// <summary>1 x 1 unit in the xy plane facing -z (towards a default camera).</summary>
    public static Mesh Quad => SharedQuad.Value;

    public string Name { get; set; }

    /// <summary>The shared built-in meshes cannot be changed; copy one with <see cref="Clone"/> to edit it.</summary>
    public bool IsReadOnly { get; private set; }

    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    public IReadOnlyList<int> Triangles => _triangles;

    public int VertexCount => _vertices.Length;

    public void SetVertices(Vector3[] vertices)
    {
        EnsureWritable();
        _vertices = (Vector3[])vertices.Clone();
        Version++;
    }

    public void SetNormals(Vector3[] normals)
    {
        EnsureWritable();
        _normals = (Vector3[])normals.Clone();
        Version++;
    }

    public void SetUvs(Vector2[] uvs)
    {
        EnsureWritable();
        _uvs = (Vector2[])uvs.Clone();
        Version++;
    }

    /// <summary>Three vertex indices per triangle; every index must name a vertex already set.</summary>
    public void SetTriangles(int[] triangles)
    {
        EnsureWritable();
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {index} names no vertex of {_vertices.Length}.");
            }
        }

        _triangles = (int[])triangles.Clone();
        Version++;
    }

    /// <summary>Face normals averaged per vertex, for meshes built without normals.</summary>
    public void RecalculateNormals()
    {
        EnsureWritable();
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var a = _vertices[_triangles[i]];
            var b = _vertices[_triangles[i + 1]];
            var c = _vertices[_triangles[i + 2]];

            // Clockwise front faces: (b - a) x (c - a) points out of the front in left-handed space.
            var n = Vector3.Cross(b - a, c - a);
            normals[_triangles[i]] += n;
            normals[_triangles[i + 1]] += n;
            normals[_triangles[i + 2]] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        _normals = normals;
        Version++;
    }

    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _triangles = (int[])_triangles.Clone(),
        };
        return copy;
    }

    internal Mesh Freeze()
    {
        IsReadOnly = true;
        return this;
    }

    private void EnsureWritable()
    {
        if (IsReadOnly)
        {
            throw new InvalidOperationException($"The built-in mesh '{Name}' is shared; clone it to change it.");
        }
    }
}
