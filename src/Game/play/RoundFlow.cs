using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>A round's course: game over, continue after the settlement's ad, and the reset into a new round.</summary>
public sealed class RoundFlow : RoundComponent
{
    public const string SettlementPanel = "SettlementPanel";

    /// <summary>Board cubes nearer the launcher than this (local z) go at a continue.</summary>
    public const float ContinueClearZ = -1.5f;
    public const double ResetSettleMs = 100;
    public const float KeepBestDelaySeconds = 1f;
    public const int KeepBestPoints = 24;

    public RoundBoard Board = null!;
    public RoundLauncher Launcher = null!;
    public RoundMerges Merges = null!;
    public RoundPowerUps PowerUps = null!;

    /// <summary>The board slide.</summary>
    public BanSys BoardSystem = null!;

    /// <summary>The round root that starts each new round.</summary>
    public GameRoot RoundRoot = null!;

    /// <summary>Keep the best cube over the next reset.</summary>
    public bool _isNeedHoldMerge;

    [NonSerialized] public GameSys.DelegateOnGameRestart? OnGameReset;

    private bool _isGameOver;

    // Delayed callbacks of a round are dropped once a reset starts the next one.
    private int _roundSerial;

    /// <summary>The round has ended and waits for continue or reset.</summary>
    public bool IsGameOver
    {
        get => _isGameOver;
        set => _isGameOver = value;
    }

    internal int RoundSerial => _roundSerial;

    /// <summary>The round's timed play that waits while a view is open.</summary>
    public HeldPlay Held { get; } = new();

    protected override void FindParts()
    {
        Board = Require(this, Board, nameof(Board));
        Launcher = Require(this, Launcher, nameof(Launcher));
        Merges = Require(this, Merges, nameof(Merges));
        PowerUps = Require(this, PowerUps, nameof(PowerUps));
        BoardSystem = Require(this, BoardSystem, nameof(BoardSystem));
        RoundRoot = Require(this, RoundRoot, nameof(RoundRoot));
    }

    public void GameOver()
    {
        IsGameOver = true;
        Round.Views.CloseAllViewWithoutMain();
        Round.Views.ShowDataView(SettlementPanel);
    }

    /// <summary>After the settlement's ad: the launcher cube and the cubes near the red line go, and play goes on.</summary>
    public void ContinueGame(Action? onContinueFinished)
    {
        RecycleOutLineCube(() =>
        {
            IsGameOver = false;
            onContinueFinished?.Invoke();
            ThePlayer.NextCubeNum = Launcher.DealRandomNum();
            Launcher.SpawnNextCube();
        });
    }

    public void RecycleOutLineCube(Action act)
    {
        if (Launcher.CtrlCube != null)
        {
            Board.RecycleReset(Launcher.CtrlCube);
        }

        var holder = Launcher.CubeSpawn;
        if (holder != null)
        {
            for (var i = holder.ChildCount - 1; i >= 0; i--)
            {
                Board.RecycleReset(holder.GetChild(i).SceneObject.GetComponent<Cube>());
            }
        }

        Board.RecycleBoard(static child => child.LocalPosition.Z < ContinueClearZ);
        act();
    }

    /// <summary>Keeps the best cube over the coming reset.</summary>
    public void SaveMerge() => _isNeedHoldMerge = true;

    public void GameReset()
    {
        OnGameReset?.Invoke();
        GameDeal();
    }

    private void GameDeal()
    {
        _roundSerial++;
        Held.Drop();
        Board._spawnId = 0;
        PowerUps.Forget();
        ThePlayer.CubeData = string.Empty;

        // On disk at once: a kill before the next launch must not bring the lost board back.
        ThePlayer.SaveData();
        var board = BoardSystem;
        var boardRoot = Board.SpawnRoot;
        if (boardRoot != null && board?.NowTrans != null)
        {
            boardRoot.SetParent(board.NowTrans, true);
        }

        if (board == null)
        {
            Log.Error("GameReset: no board system");
            return;
        }

        board.BanMove(false, () => Board.RecycleAllCube(() => AfterMs(ResetSettleMs, () => NewRoundAfterReset(board))));
    }

    private void NewRoundAfterReset(BanSys board)
    {
        var boardRoot = Board.SpawnRoot;
        if (boardRoot != null)
        {
            boardRoot.SetParent(Transform, false);
            boardRoot.LocalPosition = Vector3.Zero;
            boardRoot.LocalRotation = Quaternion.Identity;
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
            Merges.CubeIndex = 0;
            Merges.CubeNumber = 0;
            Round.MainScreen.InitCubeSlider();
        }

        _isNeedHoldMerge = false;
        var root = RoundRoot;
        if (root == null)
        {
            Log.Error("GameReset: no round root");
            return;
        }

        root.GameStart(board, Round, null, false, null);
    }

    /// <summary>The kept best cube drops onto the new board.</summary>
    public void DealInitCube()
    {
        var layer = Board.AutoPar;
        layer?.TakeBoardPoints();
        if (Merges.CubeNumber <= 0 || layer == null || layer.cubeList.Count == 0)
        {
            return;
        }

        var r = Rand.Range(0, Math.Min(KeepBestPoints, layer.cubeList.Count));
        Board.CreateCubeWithNum(Merges.CubeNumber, layer.cubeList[r], EM_CubeLayer.Topest);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="ms"/> milliseconds unless a reset came first.</summary>
    public void AfterMs(double ms, Action action)
    {
        var round = _roundSerial;
        void Run(int _)
        {
            if (IsThisRound(round))
            {
                action();
            }
        }

        var timer = TimerSvc.Instance;
        if (!EngineObject.IsAlive(timer))
        {
            timer = App?.Timers;
        }

        if (timer != null)
        {
            timer.AddTimeTask(Run, ms);
        }
        else
        {
            Invoke(() => Run(0), (float)(ms / 1000.0));
        }
    }

    /// <summary>As <see cref="AfterMs"/>, but the wait stands still while a view is open.</summary>
    public void AfterHeldMs(double ms, Action action)
    {
        var round = _roundSerial;
        Held.Add(Tweens.DelayedCall((float)(ms / 1000.0), () =>
        {
            if (IsThisRound(round))
            {
                action();
            }
        }));
    }

    private bool IsThisRound(int round) => round == _roundSerial && EngineObject.IsAlive(this);
}
