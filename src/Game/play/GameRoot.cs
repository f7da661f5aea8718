using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Play;

/// <summary>The round root: starts the first round and every fresh round after a reset.</summary>
public sealed class GameRoot : SingletonOne<GameRoot>
{
    public Player? mPlayer;

    /// <summary>A round's board has slid in and its opening steps have run.</summary>
    public bool HasStartedRound { get; private set; }

    /// <summary>Round control on this object.</summary>
    public IRoundControl? RoundControl => GetComponent<IRoundControl>();

    /// <summary>The board system on this object.</summary>
    public IBoardSystem? Board => GetComponent<IBoardSystem>();

    public void Init()
    {
        var gameSys = RoundControl;
        var banSys = Board;
        if (gameSys == null || banSys == null)
        {
            Log.Error("GameRoot: round control or board system missing; no round started.");
            return;
        }

        gameSys.InitSys();
        banSys.InitSys();
        GameStart(banSys, gameSys, null, false, gameSys.InitCube);
        ApplicationContext.Current?.Views.InitToast();
    }

    /// <summary>Slides the board in; then the round's opening steps (after any leftover cubes are recycled) and <paramref name="_act"/>.</summary>
    public void GameStart(IBoardSystem banSys, IRoundControl gameSys, TimerSvc? timerSvc, bool isSaveCubeNum, Action? _act)
    {
        banSys.BanMove(true, () =>
        {
            if (gameSys.HasCubeInSpawn)
            {
                Log.Error("GameStart回收不彻底");
                gameSys.RecycleAllCube(() => ReStartDeal(banSys, gameSys, isSaveCubeNum));
            }
            else
            {
                ReStartDeal(banSys, gameSys, isSaveCubeNum);
            }

            _act?.Invoke();
            HasStartedRound = true;
        });
    }

    public void ReStartDeal(IBoardSystem banSys, IRoundControl gameSys, bool isSaveCubeNum)
    {
        var player = BaseManager<Player>.GetInstance();
        if (!isSaveCubeNum)
        {
            banSys.SpawnInit();
            player.ResetCurLevel();
        }

        player.NextCubeNum = gameSys.DealRandomNum();
        gameSys.SpawnNextCube();
        gameSys.IsGameOver = false;
        banSys.ControlCollider(true);
    }

    /// <summary>Nothing calls it; the record's text stays out of the log.</summary>
    public void InitPlayer()
    {
        if (mPlayer != null)
        {
            return;
        }

        var playerData = KeyValueStore.Current.GetString(Player.DataKey);
        Log.Info($"playerData = ({playerData.Length} characters)");
        mPlayer = BaseManager<Player>.GetInstance();
        mPlayer.UseData(playerData);
    }
}
