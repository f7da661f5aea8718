using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>The power-ups: swapping the launcher cube for a bomb, a universal cube or a magnet, and the magnet's gathering.</summary>
public sealed class RoundPowerUps : RoundComponent
{
    public const double MagnetPairDelayMs = 500;
    public const double MagnetEndDelayMs = 1500;
    public const float MagnetGatherSeconds = 0.5f;
    public const string ChangeCubeTag = "ChangeCube";

    /// <summary>Room between the results of one magnet, so they never appear inside each other.</summary>
    public const float MagnetResultSpacing = 1.1f;
    private const int MagnetResultsPerRow = 3;

    public RoundBoard Board = null!;
    public RoundLauncher Launcher = null!;
    public RoundMerges Merges = null!;
    public RoundFlow Flow = null!;

    /// <summary>Where the magnet flies and where its pairs' results appear.</summary>
    public Transform? MagnetPos;

    /// <summary>Where the gathered cubes fly and the magnet's merge effect plays.</summary>
    public Transform? CubePos;

    /// <summary>The magnet's search radius.</summary>
    public float DectDis = 50f;

    [NonSerialized] public BoxCollider[] _Colliders = Array.Empty<BoxCollider>();
    [NonSerialized] public Dictionary<int, List<Cube>> cubeDic = new();
    [NonSerialized] public List<Cube>? _cubeList;
    [NonSerialized] public Cube? magnetCube;

    // The ids in the order they were first found: the gathering goes by it.
    private readonly List<int> _cubeDicOrder = new();
    private int _magnetResults;
    private int _holdsAtMagnetLaunch;

    protected override void FindParts()
    {
        Board = Require(this, Board, nameof(Board));
        Launcher = Require(this, Launcher, nameof(Launcher));
        Merges = Require(this, Merges, nameof(Merges));
        Flow = Require(this, Flow, nameof(Flow));
    }

    public void ShowBombCube() => ExchangeCube(ContactRule.BombTag, Constant.BombCube);

    public void ShowUniversalCube() => ExchangeCube(ContactRule.UniversalTag, Constant.UniversalCube);

    public void ShowMagnet() => ExchangeCube(ContactRule.MagnetTag, Constant.Magnet);

    /// <summary>The launcher cube goes back to its pool and the power-up of <paramref name="cubeName"/> takes its place.</summary>
    public void ExchangeCube(string tag, string cubeName)
    {
        if (!Launcher.DealCtrlCube())
        {
            Log.Error("获取CtrlCube异常");
            return;
        }

        Board.RecycleReset(Launcher.CtrlCube);
        Board.GetCubeObj(cube =>
        {
            cube.BoxCollider ??= cube.GetComponent<BoxCollider>();
            if (cube.BoxCollider != null)
            {
                cube.BoxCollider.Enabled = false;
            }

            if (cube.Rid != null)
            {
                cube.Rid.UseGravity = false;
            }

            cube.SetId(0);
            cube.SceneObject.Tag = tag;
            cube.Transform.SetParent(Launcher.CubeSpawn, true);
            Launcher.DealGuideTrans(cube.SceneObject);
            Launcher.CtrlCube = cube;
            cube.changeCube = tag == ContactRule.UniversalTag;
        }, Board.SpawnTrans, cubeName);
    }

    /// <summary>Groups the board cubes the magnet found by id and gathers every pair.</summary>
    public void CalCommonCube(Cube magnet)
    {
        magnetCube = magnet;
        ClearDic();
        _magnetResults = 0;
        var boardRoot = Board.SpawnRoot;
        foreach (var found in _Colliders)
        {
            var cube = found.SceneObject.GetComponent<Cube>();
            // Only number cubes on the board: not the magnet, the launcher or another power-up.
            if (cube == null || ReferenceEquals(cube, magnet) || cube.cubeId < 1 || cube.isPowerUp
                || !cube.SceneObject.ActiveInHierarchy || (boardRoot != null && cube.Transform.Parent != boardRoot) || !Board.IsOnBoard(cube))
            {
                continue;
            }

            if (!cubeDic.TryGetValue(cube.cubeId, out var list))
            {
                list = new List<Cube>();
                cubeDic[cube.cubeId] = list;
                _cubeDicOrder.Add(cube.cubeId);
            }

            list.Add(cube);
        }

        foreach (var id in _cubeDicOrder)
        {
            var list = cubeDic[id];
            if (list.Count < 2)
            {
                continue;
            }

            if (list.Count % 2 == 1)
            {
                list.RemoveAt(0);
            }

            _cubeList = list;
            CubeMove(list);
        }

        var spawn = magnet.spawnId;
        Flow.AfterHeldMs(MagnetEndDelayMs, () => RecycleMagnet(magnet, spawn));
    }

    /// <summary>The cubes fly to the gathering point and go back to the pool there; their pairs merge at the magnet.</summary>
    public void CubeMove(List<Cube> list)
    {
        var to = CubePos?.Position ?? Vector3.Zero;
        foreach (var cube in list)
        {
            cube.IsCanCompound = false;
            cube.Still();

            var spawn = cube.spawnId;
            Flow.Held.Add(cube.Transform.TweenMove(to, MagnetGatherSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (cube.spawnId == spawn)
                {
                    Board.RecycleReset(cube);
                }
            }));
        }

        MagnetResetCompound(list);
    }

    /// <summary>One result of the next id per pair, at the magnet point, 500 ms later.</summary>
    public void MagnetResetCompound(List<Cube> list)
    {
        var magnetAt = MagnetPos?.Position ?? Vector3.Zero;
        for (var i = 1; i < list.Count; i += 2)
        {
            // Read now: the cube is back in its pool (id 0) by the time the result is made.
            var id = list[i].cubeId;
            if (id >= Round.MaxCubeReached)
            {
                continue;
            }

            var at = magnetAt + MagnetResultOffset(_magnetResults++);
            Flow.AfterHeldMs(MagnetPairDelayMs, () => Merges.CompoundNextCube(at, id, false));
        }
    }

    /// <summary>
    /// Where the n-th result of one magnet appears beside the magnet point: results made inside each other would
    /// be thrown apart by the physics, over the walls.
    /// </summary>
    public static Vector3 MagnetResultOffset(int n)
    {
        var column = n % MagnetResultsPerRow;
        var x = column == 0 ? 0f : column == 1 ? MagnetResultSpacing : -MagnetResultSpacing;
        return new Vector3(x, 0f, n / MagnetResultsPerRow * MagnetResultSpacing);
    }

    /// <summary>A magnet leaves the launcher: its flight, search and merges hold with the round from here.</summary>
    internal void MagnetLaunched() => _holdsAtMagnetLaunch = Flow.Held.Holds;

    public void RecycleMagnet() => RecycleMagnet(magnetCube, magnetCube?.spawnId ?? 0);

    /// <summary>The magnet's end: it goes back to its pool, the next launcher cube comes, the groups are forgotten.</summary>
    public void RecycleMagnet(Cube? magnet, int spawn)
    {
        if (magnet != null && EngineObject.IsAlive(magnet) && magnet.spawnId == spawn && magnet.SceneObject.ActiveSelf)
        {
            Board.CommonRecycle(magnet, magnet.Name, ContactRule.MagnetTag);
        }

        if (Launcher.CubeSpawn != null && Launcher.CubeSpawn.ChildCount == 0)
        {
            Launcher.SpawnNextCube();
        }

        ClearDic();
        if (ReferenceEquals(magnetCube, magnet))
        {
            magnetCube = null;
        }

        // Held under a view, the merges came after the launch's own board save: the board they left is saved now.
        if (Flow.Held.Holds != _holdsAtMagnetLaunch)
        {
            _holdsAtMagnetLaunch = Flow.Held.Holds;
            Board.SaveCubeData();
        }
    }

    public void ClearDic()
    {
        cubeDic.Clear();
        _cubeDicOrder.Clear();
    }

    /// <summary>A reset forgets the magnet in use and its groups.</summary>
    public void Forget()
    {
        ClearDic();
        magnetCube = null;
    }

    /// <summary>Gives the launcher cube a random number that turns whatever it hits into the next one.</summary>
    public void ChangerMaterial() => RandomLauncher(ChangeCubeTag, true);

    public void GetBombCube() => RandomLauncher(ContactRule.BombTag, false);

    private void RandomLauncher(string tag, bool change)
    {
        var launcher = Launcher.CtrlCube;
        if (launcher == null)
        {
            return;
        }

        var id = Rand.Range(1, Round.CubeNumberMat.Length + 1);
        launcher.SetMaterial(Round.MaterialOf(id));
        launcher.SetId(id);
        launcher.SceneObject.Tag = tag;
        if (change)
        {
            launcher.changeCube = true;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "launcher id {0} as {1}", id, tag));
    }
}
