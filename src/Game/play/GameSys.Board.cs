using System.Collections;
using System.Globalization;
using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Tweening;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

public sealed partial class GameSys
{
    /// <summary>The cube models are modelled lying down: every cube starts with this turn.</summary>
    public static readonly Quaternion CubeRestRotation = EulerAngles.ToQuaternion(new Vector3(-90f, 0f, 0f));

    private bool _boardWritten;

    public void GetCubeObj(Action<Cube> callback, Transform? cubePos, string poolName) =>
        GetCubeObj(callback, cubePos?.Position ?? Vector3.Zero, poolName);

    /// <summary>A cube from the pool, placed at <paramref name="position"/>, tagged "Cube" and numbered for this round.</summary>
    public void GetCubeObj(Action<Cube> callback, Vector3 position, string poolName)
    {
        PoolMgr.GetInstance().GetObj(poolName, obj =>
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
            cube.OnLevelUp = OnCubeLevelUp;
            SaveCubeList.Add(cube);
            callback(cube);
        }, PoolMgr.LoadFromBundle);
    }

    /// <summary>A settled board cube of <paramref name="cubeNum"/> at a spawn point, raised by the layer.</summary>
    public void CreateCubeWithNum(int cubeNum, Transform pos, EM_CubeLayer layer)
    {
        var id = IdOfNumber(cubeNum);
        if (id < 1 || id > CubeNumberMat.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "索引异常 == {0}", cubeNum));
            return;
        }

        GetCubeObj(cube =>
        {
            cube.SetMaterial(MaterialOf(id));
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
        if (ReferenceEquals(curTweener?.Target, obj.Transform))
        {
            StopAni();
        }

        if (ReferenceEquals(CtrlCube, cube))
        {
            CtrlCube = null;
        }

        // The aim line rides on the launcher; it stays with the board, not in the pool.
        var plane = BanSys.Instance?.BanCtrl?.PlaneObj;
        if (plane != null && plane.Transform.IsChildOf(obj.Transform))
        {
            ParkGuideLine();
        }

        cube.BoxCollider ??= obj.GetComponent<BoxCollider>();
        if (cube.BoxCollider != null)
        {
            cube.BoxCollider.Enabled = false;
        }

        if (cube.Rid != null)
        {
            cube.Rid.UseGravity = false;
            cube.Rid.Constraints = RigidBodyConstraints.FreezeRotation;
            cube.Rid.Velocity = Vector3.Zero;
            cube.Rid.AngularVelocity = Vector3.Zero;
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
        if (CubeSpawn != null && SpawnRoot != null)
        {
            while (CubeSpawn.ChildCount > 0)
            {
                CubeSpawn.GetChild(CubeSpawn.ChildCount - 1).SetParent(SpawnRoot, true);
            }

            if (CubeSpawn.ChildCount > 0)
            {
                Log.Error("RecycleAllCube这里处理有问题");
            }
        }

        RecycleBoard(_ => true);
        done?.Invoke();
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
        for (var i = SaveCubeList.Count - 1; i >= 0; i--)
        {
            var cube = SaveCubeList[i];
            if (!EngineObject.IsAlive(cube) || cube.Transform.Parent == CubeSpawn)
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

        Log.Info("暂停Cube -----> " + isPuase);
        OnGamePause?.Invoke(isPuase);
    }

    /// <summary>Saves the board now, then the player record.</summary>
    public void SaveCubeData() => GetCubeData(() => ThePlayer.SaveData());

    public IEnumerator SaveFruitData(float seconds)
    {
        // A reset clears the saved board; a save still pending from the round before must not write the old one back.
        var round = _roundSerial;
        yield return new WaitSeconds(seconds);
        if (EngineObject.IsAlive(this) && round == _roundSerial)
        {
            GetCubeData(() => ThePlayer.SaveData());
        }
    }

    /// <summary>Writes the board into the player record; power-ups and pooled cubes are left out.</summary>
    public void GetCubeData(Action? act)
    {
        dataLst = new JArray();
        if (SpawnRoot != null)
        {
            foreach (var child in SpawnRoot.Children)
            {
                var cube = child.SceneObject.GetComponent<Cube>();
                if (cube != null && cube.cubeId >= 1 && child.SceneObject.ActiveSelf && child.SceneObject.Tag is ContactRule.CubeTag or Constant.StaticTag
                    && IsOnBoard(child.Position))
                {
                    dataLst.Add(cube.GetData());
                }
            }
        }

        var player = ThePlayer;
        player.mCubeIndex = CubeIndex;
        player.mCubeNumber = CubeNumber;
        // An empty board written before anything else this run reads as no saved board; later ones stay an empty array.
        player.CubeData = dataLst.Count == 0 && !_boardWritten ? string.Empty : SavedBoard.Write(dataLst);
        _boardWritten = true;
        act?.Invoke();
    }

    /// <summary>Restores the saved board (first round).</summary>
    public void InitCube()
    {
        mPlayer = BaseManager<Player>.GetInstance();
        var app = GameApplication.Instance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "InitCube == {0},== {1}", app?.isGuideEnd ?? false, app?.bIsOpenEarnUI ?? false));
        InitCubeData();
    }

    public void InitCubeData()
    {
        var player = mPlayer ?? ThePlayer;
        CubeNumber = player.mCubeNumber;
        CubeIndex = player.mCubeIndex;
        foreach (var saved in SavedBoard.Read(player.CubeData, CubeNumberMat.Length))
        {
            var at = SpawnRoot?.TransformPoint(saved.Position) ?? saved.Position;
            if (!IsOnBoard(at))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Saved cube {0} lies off the board at {1}: not restored", saved.CubeNumber, saved.Position));
                continue;
            }

            SpawnSaveCube(saved);
        }
    }

    public void SpawnSaveCube(SavedCube saved)
    {
        GetCubeObj(cube =>
        {
            cube.Transform.SetParent(SpawnRoot, true);
            cube.SetMaterial(MaterialOf(saved.CubeId));
            MakeBoardCube(cube, saved.CubeId);
            cube.Transform.LocalPosition = saved.Position;
            cube.Transform.LocalRotation = saved.Rotation;
        }, SpawnTrans, Constant.NewCubeName);
    }

    /// <summary>A settled cube that can merge: collider on, gravity on, free to turn.</summary>
    private static void MakeBoardCube(Cube cube, int id)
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

    /// <summary>Recycles the board cubes that match, last child first.</summary>
    private void RecycleBoard(Func<Transform, bool> which)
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
}
