/*
 * Checks the built-in cube, plane and quad and the rules a mesh enforces on its data. The cube
 * tests pick out a face's vertices by normal and compare positions with texture coordinates, so a
 * mirrored or turned face fails. The winding test derives each triangle's normal from its corner
 * order. The last two tests cover the read-only shared meshes against a clone, and the index
 * checks in SetTriangles.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class MeshTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pairs each outward normal with the direction in which v grows. The top and bottom faces take
    /// +z as up, since y is parallel to their normals.
    /// </summary>
    public static TheoryData<Vector3, Vector3> CubeFaces => new()
    {
        { -Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitZ },
        { -Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(CubeFaces))]
    public void Every_cube_face_shows_the_whole_texture_upright_from_outside(Vector3 normal, Vector3 up)
    {
        var cube = Mesh.Cube;
        // Exact comparison works only while face normals are stored as unit axis vectors. Four
        // matches mean the face has its own corners, not ones shared with a neighbour that needs
        // another normal.
        var face = Enumerable.Range(0, cube.VertexCount).Where(i => cube.Normals[i] == normal).ToArray();
        Assert.Equal(4, face.Length);

        // The texture's corners each appear once on the face.
        var uvs = face.Select(i => cube.Uvs[i]).OrderBy(uv => uv.X).ThenBy(uv => uv.Y).ToArray();
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1) }, uvs);

        // u runs to the viewer's right, v up, and the face sits half a unit out.
        var right = PrimitiveMeshes.FaceRight(normal, up);
        foreach (var i in face)
        {
            var p = cube.Vertices[i];
            Assert.Equal(0.5f, Vector3.Dot(p, normal), 4);
            // Centres u on the face: u = 0 lies at -0.5 along right and u = 1 at +0.5.
            Assert.Equal(cube.Uvs[i].X - 0.5f, Vector3.Dot(p, right), 4);
            Assert.Equal(cube.Uvs[i].Y - 0.5f, Vector3.Dot(p, up), 4);
        }
    }

    [Fact]
    public void The_number_on_the_near_face_reads_left_to_right_for_a_camera_behind_the_cube()
    {
        // The face towards a default camera (-z) has u growing with world x.
        var cube = Mesh.Cube;
        var near = Enumerable.Range(0, cube.VertexCount).Where(i => cube.Normals[i] == -Vector3.UnitZ).ToArray();
        var left = near.Where(i => cube.Uvs[i].X == 0f).Select(i => cube.Vertices[i].X).Distinct().Single();
        var right = near.Where(i => cube.Uvs[i].X == 1f).Select(i => cube.Vertices[i].X).Distinct().Single();
        Assert.True(left < right);
    }

    [Theory]
    [InlineData("Cube", 12)]
    [InlineData("Plane", 2)]
    [InlineData("Quad", 2)]
    public void Built_in_triangles_wind_clockwise_seen_from_their_front(string name, int triangles)
    {
        var mesh = name switch { "Cube" => Mesh.Cube, "Plane" => Mesh.Plane, _ => Mesh.Quad };
        Assert.Equal(triangles * 3, mesh.Triangles.Count);
        for (var t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // With x right, y up and z away from the viewer, the corners 0, +y, +x run clockwise
            // and the cross product gives -z, back towards the viewer.
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            AssertNear(mesh.Normals[mesh.Triangles[t]], faceNormal);
        }
    }

    [Fact]
    public void Shared_built_ins_refuse_changes_but_their_copies_take_them()
    {
        Assert.True(Mesh.Cube.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.SetUvs(new Vector2[24]));

        var copy = Mesh.Cube.Clone("Mine");
        var version = copy.Version;
        copy.SetUvs(new Vector2[24]);
        Assert.True(copy.Version > version);
        // Corner 2 of the shared cube keeps (1, 1) although the clone's coordinates are now zeros,
        // so the write did not reach it.
        Assert.Equal(new Vector2(1, 1), Mesh.Cube.Uvs[2]);
    }

    [Fact]
    public void Triangles_must_come_in_threes_and_name_existing_vertices()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX });
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));

        mesh.SetTriangles(new[] { 0, 1, 2 });
        mesh.RecalculateNormals();
        AssertNear(-Vector3.UnitZ, mesh.Normals[0]);
    }
}
