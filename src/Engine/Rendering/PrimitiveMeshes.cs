using System.Numerics;

namespace CubeLane.Engine.Rendering;

/// <summary>Builds the built-in meshes; each call returns a new, editable mesh.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// The faces of the unit cube: outward normal and the face's up direction as a viewer outside it sees it.
    /// The side faces stand upright; the top reads from the -z side, so a camera behind and above sees upright numbers.
    /// </summary>
    private static readonly (Vector3 Normal, Vector3 Up)[] CubeFaces =
    {
        (-Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ),
    };

    public static Mesh Cube(float size = 1f)
    {
        var builder = new FaceBuilder(CubeFaces.Length);
        foreach (var (normal, up) in CubeFaces)
        {
            builder.Add(normal * (size * 0.5f), normal, up, size, size);
        }

        return builder.Build("Cube");
    }

    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var builder = new FaceBuilder(1);
        builder.Add(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width, depth);
        return builder.Build("Plane");
    }

    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var builder = new FaceBuilder(1);
        builder.Add(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width, height);
        return builder.Build("Quad");
    }

    /// <summary>The right direction of a face as its viewer sees it (left-handed: right = up x forward).</summary>
    public static Vector3 FaceRight(Vector3 normal, Vector3 up) => Vector3.Cross(up, -normal);

    private sealed class FaceBuilder
    {
        private readonly Vector3[] _vertices;
        private readonly Vector3[] _normals;
        private readonly Vector2[] _uvs;
        private readonly int[] _triangles;
        private int _faces;

        public FaceBuilder(int faces)
        {
            _vertices = new Vector3[faces * 4];
            _normals = new Vector3[faces * 4];
            _uvs = new Vector2[faces * 4];
            _triangles = new int[faces * 6];
        }

        /// <summary>Corners bottom-left, bottom-right, top-right, top-left as the viewer sees them.</summary>
        public void Add(Vector3 center, Vector3 normal, Vector3 up, float width, float height)
        {
            var right = FaceRight(normal, up) * (width * 0.5f);
            var upHalf = up * (height * 0.5f);
            var v = _faces * 4;
            _vertices[v] = center - right - upHalf;
            _vertices[v + 1] = center + right - upHalf;
            _vertices[v + 2] = center + right + upHalf;
            _vertices[v + 3] = center - right + upHalf;
            _uvs[v] = new Vector2(0f, 0f);
            _uvs[v + 1] = new Vector2(1f, 0f);
            _uvs[v + 2] = new Vector2(1f, 1f);
            _uvs[v + 3] = new Vector2(0f, 1f);
            for (var i = 0; i < 4; i++)
            {
                _normals[v + i] = normal;
            }

            // Clockwise from the front: bottom-left, top-left, top-right; bottom-left, top-right, bottom-right.
            var t = _faces * 6;
            _triangles[t] = v;
            _triangles[t + 1] = v + 3;
            _triangles[t + 2] = v + 2;
            _triangles[t + 3] = v;
            _triangles[t + 4] = v + 2;
            _triangles[t + 5] = v + 1;
            _faces++;
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_vertices);
            mesh.SetNormals(_normals);
            mesh.SetUvs(_uvs);
            mesh.SetTriangles(_triangles);
            return mesh;
        }
    }
}
