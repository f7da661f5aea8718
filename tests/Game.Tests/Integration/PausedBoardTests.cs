using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Integration;

/// <summary>A view opened over the lane pauses the cubes; what the board does under it and after it closes.</summary>
public sealed class PausedBoardTests
{
    private const int BoardCubes = 48;

    [Fact]
    public void The_wheel_opened_over_a_resting_full_board_leaves_it_asleep_and_where_it_rests()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var game = GameSys.Instance!;
        LayFullBoard(scene, game);
        var cubes = OnBoard(game);
        // A cube of the round's own opening board may land after the clearing.
        Assert.InRange(cubes.Count, BoardCubes, BoardCubes + 2);
        Assert.All(cubes, c => Assert.True(c.Rid!.IsSleeping(), "the board is at rest before the view"));
        var positions = cubes.Select(c => c.Transform.Position).ToArray();
        var rotations = cubes.Select(c => c.Transform.Rotation).ToArray();

        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => UIView.TopView is LuckySpinPanel { isOpened: true }), "the wheel never opened");
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.All(cubes, c => Assert.True(c.isPause && c.Rid!.IsSleeping(), $"frame {frame} under the wheel: a cube woke"));
        }

        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        Assert.True(scene.WaitUntil(() => UIView.TopView == null && cubes.All(c => !c.isPause)), "the wheel never closed");
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.All(cubes, c => Assert.True(c.Rid!.IsSleeping(), $"frame {frame} after the wheel: a cube woke"));
        }

        // Left alone with no view, a sleeping board stays exactly where it rests.
        Assert.Equal(positions, cubes.Select(c => c.Transform.Position).ToArray());
        Assert.Equal(rotations, cubes.Select(c => c.Transform.Rotation).ToArray());
    }

    [Fact]
    public void A_cube_in_flight_when_the_wheel_opens_stops_in_the_air_and_flies_on_after_it_closes()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var game = GameSys.Instance!;
        ClearBoard(game);
        CloseViews(scene);
        var cube = game.CtrlCube!;
        var at = scene.Application.mCamera!.WorldToScreenPoint(new Vector3(0f, 0.5f, game.SpawnTrans!.Position.Z));
        var host = scene.Live.App.Host;
        host.PointerDown(at.X, at.Y);
        scene.Frames(1);
        host.PointerUp(at.X, at.Y);
        Assert.True(scene.WaitUntil(() => cube.Rid!.Velocity.Z > 1f), "the cube never left the launcher");
        scene.Frames(2);
        var flying = cube.Rid!.Velocity;

        scene.Find("Left/BtnDzp").GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => cube.isPause), "the cube was not paused");
        scene.Frames(1);
        var held = cube.Transform.Position;
        Assert.True(scene.WaitUntil(() => UIView.TopView is LuckySpinPanel { isOpened: true }), "the wheel never opened");
        // It stops dead; its own settling (which lifts the freeze) may let it sink onto the floor by a hair.
        for (var frame = 0; frame < 60; frame++)
        {
            scene.Frames(1);
            Assert.True(Vector3.Distance(held, cube.Transform.Position) < 1e-3f, $"frame {frame} under the wheel: moved from {held} to {cube.Transform.Position}");
        }


        ((LuckySpinPanel)UIView.TopView!).OnCloseClick();
        Assert.True(scene.WaitUntil(() => !cube.isPause), "the cube was not released");
        var released = cube.Rid.Velocity;
        scene.Frames(2);

        Assert.True(released.Z > 0.5f * flying.Z, $"released at {released}, launched at {flying}");
        Assert.True(cube.Transform.Position.Z > held.Z + 0.05f, $"it did not fly on from {held}: {cube.Transform.Position}");
    }

    /// <summary>Four columns of six rows from the back of the lane, a second layer on top; no two neighbours share a number.</summary>
    private static void LayFullBoard(IntegrationScene scene, GameSys game)
    {
        ClearBoard(game);
        var point = new SceneObject("BoardPoint");
        for (var i = 0; i < BoardCubes; i++)
        {
            var column = i % 4;
            var row = i / 4 % 6;
            var layer = i / 24;
            point.Transform.Position = new Vector3(-1.65f + (column * 1.1f), 0.5f + (layer * 1.15f), 0.3f + (row * 1.1f));
            game.CreateCubeWithNum(2 << ((column + (2 * row) + (3 * layer)) % 5), point.Transform, EM_CubeLayer.Bottom);
            if (column == 3)
            {
                scene.Frames(1);
            }
        }

        SceneObject.Destroy(point);
        scene.Seconds(5f);

        // New numbers on the board bring their cards up; the board is measured with the lane in play.
        CloseViews(scene);
        scene.Seconds(3f);
    }

    private static void CloseViews(IntegrationScene scene)
    {
        for (var guard = 0; guard < 10 && UIView.TopView is { } top; guard++)
        {
            top.Close();
            scene.Seconds(1f);
        }

        Assert.Null(UIView.TopView);
    }

    private static void ClearBoard(GameSys game)
    {
        foreach (var cube in OnBoard(game))
        {
            game.RecycleReset(cube);
        }
    }

    private static List<Cube> OnBoard(GameSys game)
    {
        var list = new List<Cube>();
        foreach (var child in game.SpawnRoot!.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Cube>() is { cubeId: > 0 } cube && !ReferenceEquals(cube, game.CtrlCube))
            {
                list.Add(cube);
            }
        }

        return list;
    }
}
