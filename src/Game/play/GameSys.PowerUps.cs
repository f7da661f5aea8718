using System.Globalization;
using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

public sealed partial class GameSys
{
    public const double MagnetPairDelayMs = 500;
    public const double MagnetEndDelayMs = 1500;
    public const float MagnetGatherSeconds = 0.5f;
    public const string ChangeCubeTag = "ChangeCube";

    [NonSerialized] public BoxCollider[] _Colliders = Array.Empty<BoxCollider>();
    [NonSerialized] public Dictionary<int, List<Cube>> cubeDic = new();
    [NonSerialized] public List<Cube>? _cubeList;
    [NonSerialized] public Cube? magnetCube;

    /// <summary>Room between the results of one magnet, so they never appear inside each other.</summary>
    public const float MagnetResultSpacing = 1.1f;
    private const int MagnetResultsPerRow = 3;

    // The ids in the order they were first found: the gathering goes by it.
    private readonly List<int> _cubeDicOrder = new();
    private int _magnetResults;

    public void ShowBombCube() => ExchangeCube(ContactRule.BombTag, Constant.BombCube);

    public void ShowUniversalCube() => ExchangeCube(ContactRule.UniversalTag, Constant.UniversalCube);

    public void ShowMagnet() => ExchangeCube(ContactRule.MagnetTag, Constant.Magnet);

    /// <summary>Makes sure the launcher cube is known.</summary>
    public bool DealCtrlCube()
    {
        if (CtrlCube != null && EngineObject.IsAlive(CtrlCube))
        {
            return true;
        }

        if (CubeSpawn == null || CubeSpawn.ChildCount == 0)
        {
            return false;
        }

        if (CubeSpawn.ChildCount > 1)
        {
            Log.Error("数量异常");
            return false;
        }

        CtrlCube = CubeSpawn.GetChild(0).SceneObject.GetComponent<Cube>();
        return CtrlCube != null;
    }

    /// <summary>The launcher cube goes back to its pool and the power-up of <paramref name="cubeName"/> takes its place.</summary>
    public void ExchangeCube(string tag, string cubeName)
    {
        if (!DealCtrlCube())
        {
            Log.Error("获取CtrlCube异常");
            return;
        }

        RecycleReset(CtrlCube);
        GetCubeObj(cube =>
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
            cube.Transform.SetParent(CubeSpawn, true);
            DealGuideTrans(cube.SceneObject);
            CtrlCube = cube;
            cube.changeCube = tag == ContactRule.UniversalTag;
        }, SpawnTrans, cubeName);
    }

    /// <summary>Groups the board cubes the magnet found by id and gathers every pair.</summary>
    public void CalCommonCube(Cube magnet)
    {
        magnetCube = magnet;
        ClearDic();
        _magnetResults = 0;
        foreach (var found in _Colliders)
        {
            var cube = found.SceneObject.GetComponent<Cube>();
            // Only number cubes on the board: not the magnet, the launcher or another power-up.
            if (cube == null || ReferenceEquals(cube, magnet) || cube.cubeId < 1 || cube.isPowerUp
                || !cube.SceneObject.ActiveInHierarchy || (SpawnRoot != null && cube.Transform.Parent != SpawnRoot) || !IsOnBoard(cube))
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
        AfterMs(MagnetEndDelayMs, () => RecycleMagnet(magnet, spawn));
    }

    /// <summary>The cubes fly to the gathering point and go back to the pool there; their pairs merge at the magnet.</summary>
    public void CubeMove(List<Cube> list)
    {
        var to = CubePos?.Position ?? Vector3.Zero;
        foreach (var cube in list)
        {
            cube.IsCanCompound = false;
            cube.BoxCollider ??= cube.GetComponent<BoxCollider>();
            if (cube.BoxCollider != null)
            {
                cube.BoxCollider.Enabled = false;
            }

            if (cube.Rid != null)
            {
                cube.Rid.UseGravity = false;
                cube.Rid.Velocity = Vector3.Zero;
                cube.Rid.AngularVelocity = Vector3.Zero;
            }

            var spawn = cube.spawnId;
            cube.Transform.TweenMove(to, MagnetGatherSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (cube.spawnId == spawn)
                {
                    RecycleReset(cube);
                }
            });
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
            if (id >= MaxCubeReached)
            {
                continue;
            }

            var at = magnetAt + MagnetResultOffset(_magnetResults++);
            AfterMs(MagnetPairDelayMs, () => CompoundNextCube(at, id, false));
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

    public void RecycleMagnet() => RecycleMagnet(magnetCube, magnetCube?.spawnId ?? 0);

    /// <summary>The magnet's end: it goes back to its pool, the next launcher cube comes, the groups are forgotten.</summary>
    public void RecycleMagnet(Cube? magnet, int spawn)
    {
        if (magnet != null && EngineObject.IsAlive(magnet) && magnet.spawnId == spawn && magnet.SceneObject.ActiveSelf)
        {
            CommonRecycle(magnet, magnet.Name, ContactRule.MagnetTag);
        }

        if (CubeSpawn != null && CubeSpawn.ChildCount == 0)
        {
            SpawnNextCube();
        }

        ClearDic();
        if (ReferenceEquals(magnetCube, magnet))
        {
            magnetCube = null;
        }
    }

    public void ClearDic()
    {
        cubeDic.Clear();
        _cubeDicOrder.Clear();
    }

    /// <summary>Gives the launcher cube a random number that turns whatever it hits into the next one.</summary>
    public void ChangerMaterial() => RandomLauncher(ChangeCubeTag, true);

    public void GetBombCube() => RandomLauncher(ContactRule.BombTag, false);

    private void RandomLauncher(string tag, bool change)
    {
        if (CtrlCube == null)
        {
            return;
        }

        var id = Rand.Range(1, CubeNumberMat.Length + 1);
        CtrlCube.SetMaterial(MaterialOf(id));
        CtrlCube.SetId(id);
        CtrlCube.SceneObject.Tag = tag;
        if (change)
        {
            CtrlCube.changeCube = true;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "launcher id {0} as {1}", id, tag));
    }
}
