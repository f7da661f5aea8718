using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>The board's cubes: taking them from the pool, laying them, returning them, pausing them, saving and restoring them.</summary>
public sealed partial class RoundBoard : RoundComponent
{
    /// <summary>The cube models are modelled lying down: every cube starts with this turn.</summary>
    public static readonly Quaternion CubeRestRotation = EulerAngles.ToQuaternion(new Vector3(-90f, 0f, 0f));

    public RoundLauncher Launcher = null!;
    public RoundMerges Merges = null!;
    public RoundFlow Flow = null!;

    /// <summary>The board slide and the board in play.</summary>
    public BanSys BoardSystem = null!;

    /// <summary>The starting-board layer and its spawn points.</summary>
    public AutoPar? AutoPar;

    /// <summary>Parent of every cube on the board.</summary>
    public Transform? SpawnRoot;

    /// <summary>Where a cube from the pool is first placed.</summary>
    public Transform? SpawnTrans;

    /// <summary>Every cube taken from the pool and not yet returned, the launcher's included.</summary>
    [NonSerialized] public List<Cube> SaveCubeList = new();

    /// <summary>Cubes taken from the pool this round.</summary>
    public int _spawnId;

    [NonSerialized] public Action<bool>? OnGamePause;

    private Action<Cube, Cube>? _onLevelUp;

    protected override void FindParts()
    {
        Launcher = Require(this, Launcher, nameof(Launcher));
        Merges = Require(this, Merges, nameof(Merges));
        Flow = Require(this, Flow, nameof(Flow));
        BoardSystem = Require(this, BoardSystem, nameof(BoardSystem));
    }

    public void GetCubeObj(Action<Cube> callback, Transform? cubePos, string poolName) =>
        GetCubeObj(callback, cubePos?.Position ?? Vector3.Zero, poolName);

    /// <summary>A cube from the pool, placed at <paramref name="position"/>, tagged "Cube" and numbered for this round.</summary>
    public void GetCubeObj(Action<Cube> callback, Vector3 position, string poolName)
    {
        // A parked cube is taken as it is: no closure for the pool's callback, as each launch takes one.
        var parked = PoolMgr.GetInstance().TakeParked(poolName);
        if (parked != null)
        {
            TakeCube(parked, callback, position, poolName);
            return;
        }

        LoadCube(callback, position, poolName);
    }

    private void LoadCube(Action<Cube> callback, Vector3 position, string poolName) =>
        PoolMgr.GetInstance().GetObj(poolName, obj => TakeCube(obj, callback, position, poolName), PoolMgr.LoadFromBundle);

    private void TakeCube(SceneObject? obj, Action<Cube> callback, Vector3 position, string poolName)
    {
        if (obj == null)
        {
            return;
        }

        var cube = obj.GetComponent<Cube>();
        if (cube == null)
        {
            Log.Error($"GetCubeObj: '{poolName}' has no Cube");
            SceneObject.Destroy(obj);
            return;
        }

        obj.Transform.SetParent(SpawnRoot, false);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.Position = position;
        obj.Transform.LocalRotation = CubeRestRotation;
        obj.Tag = ContactRule.CubeTag;
        cube.BoxCollider ??= obj.GetComponent<BoxCollider>();
        if (cube.BoxCollider != null)
        {
            cube.BoxCollider.IsTrigger = false;
        }

        _spawnId++;
        cube.spawnId = _spawnId;
        if (cube.Hop is { } hop)
        {
            hop.spawnId = _spawnId;
        }

        cube._myCube = cube;
        obj.SetActive(true);
        cube.OnLevelUp = _onLevelUp ??= Merges.OnCubeLevelUp;
        SaveCubeList.Add(cube);
        callback(cube);
    }

    /// <summary>A settled board cube of <paramref name="cubeNum"/> at a spawn point, raised by the layer.</summary>
    public void CreateCubeWithNum(int cubeNum, Transform pos, EM_CubeLayer layer)
    {
        var id = IdOfNumber(cubeNum);
        if (id < 1 || id > Round.CubeNumberMat.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "索引异常 == {0}", cubeNum));
            return;
        }

        GetCubeObj(cube =>
        {
            cube.SetMaterial(Round.MaterialOf(id));
            MakeBoardCube(cube, id);
            cube.Transform.SetParent(SpawnRoot, true);
            cube.Transform.LocalScale = Vector3.One;
            cube.Transform.Position += new Vector3(0f, (int)layer, 0f);
        }, pos, Constant.NewCubeName);
    }

    /// <summary>The id of a number: how often it halves down to 1.</summary>
    public static int IdOfNumber(int number)
    {
        var id = 0;
        while (number > 1)
        {
            number >>= 1;
            id++;
        }

        return id;
    }

    /// <summary>One cube at a random spawn point, as a board cube with the next number.</summary>
    public void SpawnInitCube(Action? act)
    {
        AutoPar?.TakeBoardPoints();
        if (AutoPar == null || AutoPar.cubeList.Count == 0)
        {
            act?.Invoke();
            return;
        }

        var point = AutoPar.cubeList[Rand.Range(0, AutoPar.cubeList.Count)];
        GetCubeObj(cube =>
        {
            var player = ThePlayer;
            var k = Math.Clamp(player.NextCubeNum, 0, Math.Max(0, Round.CubeNumberMat.Length - 1));
            player.NextCubeNum = Launcher.DealRandomNum();
            cube.SetMaterial(Round.MaterialOf(k + 1));
            MakeBoardCube(cube, k + 1);
            cube.Enabled = false;
            act?.Invoke();
        }, point, Constant.NewCubeName);
    }

    public void SpwanInit(Action act) => AutoPar?.SpawnInit(1, act);

    public void RecycleReset(Cube? cube) => CommonRecycle(cube, string.Empty, ContactRule.CubeTag);

    public void RecycleBomb(Cube? cube, string cubeName, string cubeTag) => CommonRecycle(cube, cubeName, cubeTag);

    /// <summary>Resets a cube and parks it in its pool with the given tag.</summary>
    public void CommonRecycle(Cube? cube, string cubeName, string cubeTag)
    {
        if (cube == null || !EngineObject.IsAlive(cube))
        {
            return;
        }

        var obj = cube.SceneObject;
        Tweens.Kill(obj.Transform);
        Launcher.Release(cube);
        cube.Still();
        if (cube.Rid != null)
        {
            cube.Rid.Constraints = RigidBodyConstraints.FreezeRotation;
        }

        obj.Transform.LocalRotation = CubeRestRotation;
        cube.Timer = 0;
        cube.cubeId = 0;
        cube.CanThrow = false;
        cube.IsCanCompound = false;
        cube.changeCube = false;
        cube.Speed = cube._speed;
        cube.isOutline = false;
        cube.StopShadow();
        obj.SetActive(false);
        cube.Enabled = true;
        obj.Tag = cubeTag;
        cube.spawnId = 0;
        cube.CubeNumber = 0;
        if (cube.Hop is { } hop)
        {
            hop.Enabled = true;
            hop.cubeId = 0;
            hop.spawnId = 0;
            hop.CubeNumber = 0;
        }

        PoolMgr.GetInstance().PushObj(obj.Name, obj);
        SaveCubeList.Remove(cube);
    }

    /// <summary>Returns every cube, the launcher's too, to the pool.</summary>
    public void RecycleAllCube(Action done)
    {
        var holder = Launcher.CubeSpawn;
        if (holder != null && SpawnRoot != null)
        {
            while (holder.ChildCount > 0)
            {
                holder.GetChild(holder.ChildCount - 1).SetParent(SpawnRoot, true);
            }

            if (holder.ChildCount > 0)
            {
                Log.Error("RecycleAllCube这里处理有问题");
            }
        }

        RecycleBoard(static _ => true);
        done?.Invoke();
    }

    /// <summary>Recycles the board cubes that match, last child first.</summary>
    public void RecycleBoard(Func<Transform, bool> which)
    {
        if (SpawnRoot == null)
        {
            return;
        }

        for (var i = SpawnRoot.ChildCount - 1; i >= 0; i--)
        {
            if (i >= SpawnRoot.ChildCount)
            {
                continue;
            }

            var child = SpawnRoot.GetChild(i);
            var cube = child.SceneObject.GetComponent<Cube>();
            if (cube != null && which(child))
            {
                RecycleReset(cube);
            }
        }
    }

    public bool IsCubeExist(Cube cube)
    {
        foreach (var c in SaveCubeList)
        {
            if (c.spawnId == cube.spawnId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The smallest world z of the board's cubes, never above 0.</summary>
    public float GetMinCubeZ()
    {
        var min = 0f;
        if (SpawnRoot == null)
        {
            return min;
        }

        foreach (var child in SpawnRoot.Children)
        {
            if (child.SceneObject.GetComponent<Cube>() != null && IsOnBoard(child.Position))
            {
                min = MathF.Min(min, child.Position.Z);
            }
        }

        return min;
    }

    /// <summary>Freezes (or releases) every cube but the launcher's.</summary>
    public void PuaseCubes(bool isPuase)
    {
        var holder = Launcher.CubeSpawn;
        for (var i = SaveCubeList.Count - 1; i >= 0; i--)
        {
            var cube = SaveCubeList[i];
            if (!EngineObject.IsAlive(cube) || cube.Transform.Parent == holder)
            {
                continue;
            }

            if (isPuase)
            {
                cube.Puase();
            }
            else
            {
                cube.ReStart();
            }
        }

        Flow.Held.Hold(isPuase);
        Log.Info("暂停Cube -----> " + isPuase);
        OnGamePause?.Invoke(isPuase);
    }

    public void RecycleAllCubeTest()
    {
        if (SpawnRoot == null)
        {
            return;
        }

        Log.Info($"{SpawnRoot.ChildCount}");
        for (var i = SpawnRoot.ChildCount - 1; i >= 0; i--)
        {
            Log.Info($"i == {i}");
            var obj = SpawnRoot.GetChild(i).SceneObject;
            PoolMgr.GetInstance().PushObj(obj.Name, obj);
        }
    }

    public void RecyCubeTest(SceneObject obj) => PoolMgr.GetInstance().PushObj(Constant.NewCubeName, obj);

    /// <summary>A settled cube that can merge: collider on, gravity on, free to turn.</summary>
    internal static void MakeBoardCube(Cube cube, int id)
    {
        cube.BoxCollider ??= cube.GetComponent<BoxCollider>();
        if (cube.BoxCollider != null)
        {
            cube.BoxCollider.Enabled = true;
        }

        cube.SceneObject.Tag = Constant.StaticTag;
        cube.IsCanCompound = true;
        cube.SetId(id);
        if (cube.Rid != null)
        {
            cube.Rid.UseGravity = true;
            cube.Rid.Constraints = RigidBodyConstraints.None;
        }
    }
}
