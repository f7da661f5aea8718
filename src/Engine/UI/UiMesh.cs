using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Triangles of one graphic in its local space; reused between rebuilds so drawing does not allocate.</summary>
public sealed class UiMesh
{
    private readonly List<UiVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public IReadOnlyList<UiVertex> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public int VertexCount => _vertices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        _vertices.Add(new UiVertex(position, uv, color));
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Makes room for this many more quads at once: a first build sizes its arrays once instead of doubling up to
    /// them. Capacity only grows, so rebuilds of the same size allocate nothing.
    /// </summary>
    public void ReserveQuads(int quads)
    {
        _vertices.EnsureCapacity(_vertices.Count + (quads * 4));
        _indices.EnsureCapacity(_indices.Count + (quads * 6));
    }

    /// <summary>An axis-aligned quad; <paramref name="uvMin"/> is the texture coordinate of the bottom-left corner.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var i = _vertices.Count;
        _vertices.Add(new UiVertex(min, uvMin, color));
        _vertices.Add(new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color));
        _vertices.Add(new UiVertex(max, uvMax, color));
        _vertices.Add(new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>Adds a copy of the current triangles, offset and recoloured, drawn before them.</summary>
    public void PrependCopy(Vector2 offset, Color color, bool useVertexAlpha) =>
        PrependCopies(stackalloc Vector2[] { offset }, color, useVertexAlpha);

    /// <summary>Adds one copy of the current triangles per offset, all drawn before the originals.</summary>
    public void PrependCopies(ReadOnlySpan<Vector2> offsets, Color color, bool useVertexAlpha)
    {
        var vertexCount = _vertices.Count;
        var indexCount = _indices.Count;
        _vertices.EnsureCapacity(vertexCount * (offsets.Length + 1));
        _indices.EnsureCapacity(indexCount * (offsets.Length + 1));
        foreach (var offset in offsets)
        {
            var first = _vertices.Count;
            for (var i = 0; i < vertexCount; i++)
            {
                var v = _vertices[i];
                var c = useVertexAlpha ? color with { A = color.A * v.Color.A } : color;
                _vertices.Add(new UiVertex(v.Position + offset, v.Uv, c));
            }

            for (var i = 0; i < indexCount; i++)
            {
                _indices.Add(_indices[i] + first);
            }
        }

        // Rotate so the copies' triangles come first and draw underneath.
        var total = _indices.Count;
        _indices.Reverse(0, indexCount);
        _indices.Reverse(indexCount, total - indexCount);
        _indices.Reverse(0, total);
    }

    internal void SetColor(int index, Color color) => _vertices[index] = _vertices[index] with { Color = color };
}
