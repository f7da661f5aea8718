using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Bench.Live;

/// <summary>Lays and reads the round's board through the game's own cube calls.</summary>
internal static class BoardLayout
{
    /// <summary>
    /// Lays <paramref name="count"/> board cubes in rows of four from the back of the lane, a second layer on top once
    /// the first is full; no two touching cubes share a number, so nothing merges. <paramref name="afterRow"/>, when
    /// given, runs after each row (a frame, so the cubes join the world a row a frame rather than all in one).
    /// </summary>
    public static void Fill(GameSys game, int count, Action? afterRow = null)
    {
        Clear(game);
        const int columns = 4;
        const int rowsPerLayer = 6;
        var point = new SceneObject("BenchPoint");
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns % rowsPerLayer;
            var layer = i / (columns * rowsPerLayer);
            var number = 2 << ((column + (2 * row) + (3 * layer)) % 5);
            point.Transform.Position = new Vector3(-1.65f + (column * 1.1f), 0.5f + (layer * 1.15f), 0.3f + (row * 1.1f));
            game.CreateCubeWithNum(number, point.Transform, EM_CubeLayer.Bottom);
            if (column == columns - 1 || i == count - 1)
            {
                afterRow?.Invoke();
            }
        }

        SceneObject.Destroy(point);
    }

    /// <summary>Takes away the cubes on the board, so every run lays the same one.</summary>
    public static void Clear(GameSys game)
    {
        for (var i = game.SpawnRoot!.ChildCount - 1; i >= 0; i--)
        {
            if (game.SpawnRoot.GetChild(i).SceneObject.GetComponent<Cube>() is { cubeId: > 0 } cube)
            {
                game.RecycleReset(cube);
            }
        }
    }

    /// <summary>Cubes resting on the board, the launcher and pooled ones left out.</summary>
    public static int Count(GameSys game)
    {
        var count = 0;
        foreach (var child in game.SpawnRoot!.Children)
        {
            if (IsOnBoard(game, child.SceneObject.GetComponent<Cube>()))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The board cube with number id <paramref name="cubeId"/> nearest to <paramref name="from"/>, if any.</summary>
    public static Vector3? NearestOfNumber(GameSys game, int cubeId, Vector3 from)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var child in game.SpawnRoot!.Children)
        {
            var cube = child.SceneObject.GetComponent<Cube>();
            if (IsOnBoard(game, cube) && cube!.cubeId == cubeId)
            {
                var distance = Vector3.DistanceSquared(cube.Transform.Position, from);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = cube.Transform.Position;
                }
            }
        }

        return best;
    }

    private static bool IsOnBoard(GameSys game, Cube? cube) =>
        cube is { cubeId: > 0 } && cube.SceneObject.ActiveSelf && !ReferenceEquals(cube, game.CtrlCube);
}
