using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.ViewSamples;
using Xunit.Abstractions;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// The board's meshes drawn with the shader bound once look as they do drawn one DrawMesh at a time, and the frame
/// binds it once; under a popup's panel, the graphics beside it share the scissors of the bands around it.
/// </summary>
public sealed class MeshPassWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int OpenFrames = 24;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-mesh-pass-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_board_of_cubes_looks_the_same_drawn_with_the_shader_bound_once()
    {
        using var backend = new DrawnTwiceBackend(new RaylibBackend(), static (inner, before) => inner.BindsShaderOnce = !before);
        using var shown = backend.StartOnMainScreen(_dir);
        var host = shown.Host;
        LayCubes(host);

        var differences = new List<string>();
        backend.Compare(host, Path.Combine(_dir, "board"), differences);
        var counts = backend.Inner.LastDrawCounts;
        output.WriteLine($"board: {counts}");
        Assert.Empty(differences);
        Assert.True(counts.MeshDraws >= 12, $"the board draws its cubes ({counts})");
        Assert.True(counts.MeshShaderBinds <= 2, $"the shader is bound once a camera ({counts})");
        Assert.True(counts.MeshTextureBinds < counts.MeshDraws, $"a texture is bound only when it changes ({counts})");

        var wheel = Galleries.Features.Named("LuckySpinPanel");
        wheel.Open(GameApplication.Instance!);
        var view = host.RunUntilOpen(wheel.View, OpenFrames);
        backend.Compare(host, Path.Combine(_dir, "wheel"), differences);
        output.WriteLine($"wheel: {counts}");
        Assert.Empty(differences);
        Assert.True(backend.Inner.LastCoveredPixels > 0, "the wheel's panel covers the board");

        // Scissored to its own pixels around the panel, each graphic there flushed the batch at least once.
        Assert.True(counts.GraphicsAroundCover > 20, $"the main screen's buttons are drawn around the panel ({counts})");
        Assert.True(counts.CanvasScissorChanges * 2 < counts.GraphicsAroundCover, $"neighbours around the panel share a scissor ({counts})");
        view.Close();
        host.RunUntilClosed(view);
        host.Quit();
    }

    /// <summary>Cubes of five numbers side by side and tipped over, so neighbours differ in texture and in their turn.</summary>
    private static void LayCubes(WindowHost host)
    {
        var game = GameSys.Instance!;
        var point = new SceneObject("TestPoint");
        for (var i = 0; i < 12; i++)
        {
            var (column, row) = (i % 4, i / 4);
            point.Transform.Position = new Vector3(-1.65f + (column * 1.1f), 0.5f, 0.3f + (row * 1.1f));

            // No two touching cubes share a number, so nothing merges.
            game.CreateCubeWithNum(2 << ((column + (2 * row)) % 5), point.Transform, EM_CubeLayer.Bottom);
        }

        SceneObject.Destroy(point);
        host.Run(20, null);

        // Tipped over, so each cube's normals turn with it.
        var turn = 0;
        foreach (var child in game.SpawnRoot!.Children)
        {
            if (child.SceneObject.GetComponent<Cube>() is { cubeId: > 0 })
            {
                child.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f * turn, 0.3f * turn, 0.2f * turn);
                turn++;
            }
        }
    }
}
