using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

public sealed partial class RoundBoard
{
    /// <summary>The space of the board in play; null while no board rests in its place (sliding, or gone at a reset).</summary>
    private BoardVolume? ActiveVolume
    {
        get
        {
            var board = BoardSystem;
            return board is { NowTrans: not null, IsSliding: false } ? board.BanCtrl?.Volume : null;
        }
    }

    /// <summary>Cubes left play when they went over a wall or off the desk.</summary>
    public int CubesLeftBoard { get; private set; }

    /// <summary>True while the point lies on the board; without a board in play nothing is judged off it.</summary>
    public bool IsOnBoard(Vector3 worldPoint) => ActiveVolume is not { } volume || volume.Contains(worldPoint);

    public bool IsOnBoard(Cube cube) => IsOnBoard(cube.Transform.Position);

    // Before each step, so a cube that left in the last one touches nothing more; and after the frame's steps,
    // so nothing that runs this frame sees it.
    protected override void FixedUpdate() => RecycleCubesOffBoard();

    protected override void Update()
    {
        RecycleCubesOffBoard();
        SaveIfPaid();
    }

    /// <summary>A cube whose centre left the board is no longer part of play: it goes back to its pool at once.</summary>
    public void RecycleCubesOffBoard()
    {
        var volume = ActiveVolume;
        if (volume == null)
        {
            return;
        }

        var toBoard = volume.Transform.WorldToLocal;
        for (var i = SaveCubeList.Count - 1; i >= 0; i--)
        {
            if (i >= SaveCubeList.Count)
            {
                continue;
            }

            var cube = SaveCubeList[i];
            if (!EngineObject.IsAlive(cube) || !cube.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var position = cube.Transform.Position;
            if (volume.ContainsLocal(Vector3.Transform(position, toBoard)))
            {
                continue;
            }

            CubesLeftBoard++;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Cube {0} ({1}) left the board at {2}", cube.CubeNumber, cube.SceneObject.Tag, position));
            if (cube.isPowerUp)
            {
                CommonRecycle(cube, cube.Name, cube.SceneObject.Tag);
            }
            else
            {
                RecycleReset(cube);
            }
        }
    }
}
