/*
 * Takes a round from its end to whatever follows. GameOver marks the round as over and shows the
 * settlement; from there ContinueGame clears the launcher and the nearest cubes and deals on, or
 * GameReset replaces the whole board. A reset is a chain of callbacks: board out, cubes recycled,
 * a short wait, then NewRoundAfterReset hands over to GameRoot.GameStart. Delayed steps compare
 * _roundSerial with the value they captured, so work left from an earlier round drops out.
 * SaveMerge has to come before GameReset for the best cube to be kept.
 */
using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

public sealed partial class GameSys
{
    /// <summary>Board cubes nearer the launcher than this (local z) go at a continue.</summary>
    public const float ContinueClearZ = -1.5f;
    public const double ResetSettleMs = 100;
    public const float KeepBestDelaySeconds = 1f;
    public const int KeepBestPoints = 24;

    public void GameOver()
    {
        IsGameOver = true;
        Views.CloseAllViewWithoutMain();
        Views.ShowDataView(SettlementPanel);
    }

    /// <summary>After the settlement's ad: the launcher cube and the cubes near the red line go, and play goes on.</summary>
    public void ContinueGame(Action? onContinueFinished)
    {
        RecycleOutLineCube(() =>
        {
            IsGameOver = false;
            onContinueFinished?.Invoke();
            ThePlayer.NextCubeNum = DealRandomNum();
            SpawnNextCube();
        });
    }

    public void RecycleOutLineCube(Action act)
    {
        if (CtrlCube != null)
        {
            RecycleReset(CtrlCube);
        }

        if (CubeSpawn != null)
        {
            // Catches launcher children that CtrlCube does not point to; counting down means a
            // child that leaves the parent shifts no index still to be visited.
            for (var i = CubeSpawn.ChildCount - 1; i >= 0; i--)
            {
                RecycleReset(CubeSpawn.GetChild(i).SceneObject.GetComponent<Cube>());
            }
        }

        // Strictly less: a cube at local z -2 goes, one at exactly -1.5 stays.
        RecycleBoard(child => child.LocalPosition.Z < ContinueClearZ);
        act();
    }

    /// <summary>Keeps the best cube over the coming reset.</summary>
    public void SaveMerge() => _isNeedHoldMerge = true;

    public void GameReset()
    {
        // Listeners run while the old board, its cubes and its save are still in place.
        OnGameReset?.Invoke();
        GameDeal();
    }

    private void GameDeal()
    {
        // Cancels waiting work of the old round, such as SaveFruitData, which would otherwise save
        // the old board again.
        _roundSerial++;
        _spawnId = 0;
        ClearDic();
        magnetCube = null;
        ThePlayer.CubeData = string.Empty;

        // On disk at once: a kill before the next launch must not bring the lost board back.
        ThePlayer.SaveData();
        var board = BanSys.Instance;
        if (SpawnRoot != null && board?.NowTrans != null)
        {
            // Hung under NowTrans with world positions kept, the cubes travel with the board as it
            // slides out; NewRoundAfterReset takes the root back.
            SpawnRoot.SetParent(board.NowTrans, true);
        }

        if (board == null)
        {
            Log.Error("GameReset: no board system");
            return;
        }

        board.BanMove(false, () => RecycleAllCube(() => AfterMs(ResetSettleMs, () => NewRoundAfterReset(board))));
    }

    private void NewRoundAfterReset(BanSys board)
    {
        if (SpawnRoot != null)
        {
            SpawnRoot.SetParent(Transform, false);
            SpawnRoot.LocalPosition = Vector3.Zero;
            SpawnRoot.LocalRotation = Quaternion.Identity;
        }

        if (_isNeedHoldMerge)
        {
            var round = _roundSerial;
            Invoke(() =>
            {
                if (round == _roundSerial)
                {
                    DealInitCube();
                }
            }, KeepBestDelaySeconds);
        }
        else
        {
            CubeIndex = 0;
            CubeNumber = 0;
            MainScreen.InitCubeSlider();
        }

        // Good for one reset; the delayed drop above goes by the serial, so clearing the flag does
        // not cancel it.
        _isNeedHoldMerge = false;
        var root = GameRoot.Instance ?? GetComponent<GameRoot>();
        if (root == null)
        {
            Log.Error("GameReset: no round root");
            return;
        }

        // No restore action is passed, unlike the first start in GameRoot.Init, so no saved cubes
        // are put back.
        root.GameStart(board, this, null, false, null);
    }

    /// <summary>The kept best cube drops onto the new board.</summary>
    public void DealInitCube()
    {
        AutoPar?.TakeBoardPoints();
        if (CubeNumber <= 0 || AutoPar == null || AutoPar.cubeList.Count == 0)
        {
            return;
        }

        var r = Rand.Range(0, Math.Min(KeepBestPoints, AutoPar.cubeList.Count));
        // CreateCubeWithNum wants the face number, not the id: 8 halves down to id 3.
        CreateCubeWithNum(CubeNumber, AutoPar.cubeList[r], EM_CubeLayer.Topest);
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
            // NextCubeNum counts from 0 and ids from 1: with 11 materials a stored 15 becomes 10,
            // which gives id 11.
            var k = Math.Clamp(player.NextCubeNum, 0, Math.Max(0, CubeNumberMat.Length - 1));
            player.NextCubeNum = DealRandomNum();
            cube.SetMaterial(MaterialOf(k + 1));
            MakeBoardCube(cube, k + 1);
            cube.Enabled = false;
            act?.Invoke();
        }, point, Constant.NewCubeName);
    }

    public void SpwanInit(Action act) => AutoPar?.SpawnInit(1, act);

    public void ShowPreviewCube() => NextId = DealRandomNum();

    public void ChangeMyCube()
    {
        if (CtrlCube == null)
        {
            return;
        }

        CtrlCube.SetMaterial(MaterialOf(NextId + 1));
        CtrlCube.SetId(NextId + 1);
    }

    /// <summary>
    /// Pushes the objects straight into their pools, without the reset and list removal that
    /// CommonRecycle does.
    /// </summary>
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
}
