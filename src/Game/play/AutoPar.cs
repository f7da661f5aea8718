/*
 * Fills a new board in one of two ways, both creating cubes through GameSys's board. SpawnInit
 * with only an action lays a table row by coroutine, cell by cell, onto the points in cubeList.
 * SpawnInit with a count alternates with SpawnBox, each timed call spawning one cube and passing
 * on the remaining count until it reaches zero. Both share _act, the action to run on completion.
 */
using CubeLane.Common;
using System.Collections;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>Lays the starting board from a row of the initial-cube table, one cube a frame.</summary>
public sealed class AutoPar : Component
{
    public const int CellsPerLayer = 16;
    public const float RandomSpawnDelay = 0.5f;

    public List<Transform> cubeList = new();
    public int _count;
    [NonSerialized] public Action? _act;
    public int fruitIndex;

    private Action? _spawnBox;

    public void SpawnInit(Action? act)
    {
        _act = act;
        TakeBoardPoints();
        // With no points, or with CubeData already present on the player, nothing is laid and act
        // is not called.
        if (cubeList.Count == 0 || !string.IsNullOrEmpty(BaseManager<Player>.GetInstance().CubeData))
        {
            return;
        }

        // Ends a laying still in progress, so two rows cannot mix on one board.
        StopAllRoutines();
        StartRoutine(CreateInitCube());
    }

    public IEnumerator CreateInitCube()
    {
        var table = InitCubeTable.instance;
        // A missing application context counts as an unfinished guide and gets the GetSmile row.
        var row = ApplicationContext.Current is { isGuideEnd: true } ? table.GetRandomRow() : table.GetSmile();
        var board = GameSys.Instance?.Board;
        for (var i = 0; i < row.list.Count; i++)
        {
            var number = row.list[i];
            // Zero or less marks an empty cell, skipped without using up a frame.
            if (number <= 0)
            {
                continue;
            }

            var layer = i < CellsPerLayer ? EM_CubeLayer.Bottom : i < 2 * CellsPerLayer ? EM_CubeLayer.Center : EM_CubeLayer.Top;
            // Needs the layer values 0, 1 and 2 from the bottom up: cell 20 lies in Center and
            // becomes point 20 - 16 = 4.
            var point = i - ((int)layer * CellsPerLayer);
            if (point >= cubeList.Count || board == null)
            {
                Log.Error($"AutoPar: cell {i} has no spawn point");
                continue;
            }

            board.CreateCubeWithNum(number, cubeList[point], layer);
            yield return null;
        }

        _act?.Invoke();
    }

    /// <summary>The random-point spawner: <paramref name="count"/> cubes, one every half second.</summary>
    public void SpawnInit(int count, Action? act)
    {
        _count = count;
        _act = act;
        if (cubeList.Count == 0)
        {
            return;
        }

        // Kept in a field so that CancelInvoke gets the same delegate as Invoke.
        _spawnBox ??= SpawnBox;
        // The countdown ends only on exactly zero, so count must not start negative.
        if (count == 0)
        {
            CancelInvoke(_spawnBox);
            act?.Invoke();
            return;
        }

        Invoke(_spawnBox, RandomSpawnDelay);
    }

    public void SpawnBox()
    {
        // Lowered before the spawn, because the callback passes the remaining count back to
        // SpawnInit.
        _count--;
        GameSys.Instance?.Board.SpawnInitCube(() => SpawnInit(_count, _act));
    }

    /// <summary>Without points of its own the layer uses the board's.</summary>
    public void TakeBoardPoints()
    {
        if (cubeList.Count == 0 && BanSys.Instance?.BanCtrl is { } board)
        {
            cubeList.AddRange(board.cubePoints);
        }
    }
}
