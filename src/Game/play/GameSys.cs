using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

/// <summary>
/// Round control: the next number, the launcher cube under the finger, the launch, the saved board, merges,
/// game over, continue and reset.
/// </summary>
public sealed partial class GameSys : SystemRoot, IRoundControl
{
    public const float LaneHalfWidth = 1.5f;
    public const string SettlementPanel = "SettlementPanel";

    private static readonly SessionValue<GameSys?> _instance = GameSession.Value<GameSys?>(null);

    public delegate void DelegateOnGameRestart();

    public delegate void OnLuckySkinRunDelegate();

    public delegate void OnRewardAdFinshedDelegate();

    public enum CubeType
    {
        Normal = 0,
        Bomb = 1,
        Universal = 2,
        Magnet = 3,
    }

    public enum WindowType
    {
        None = 0,
        Buddle = 1,
        Bird = 2,
    }

    public AutoPar? AutoPar;
    public Transform? SpawnRoot;
    public Transform? SpawnTrans;
    public Transform? CubeSpawn;
    [NonSerialized] public Cube? CtrlCube;
    [NonSerialized] public Player? _mPlayer;
    [NonSerialized] public List<Cube> SaveCubeList = new();
    public bool _isSwiped;
    public Material? cubeMarkMt;
    public Material[] CubeNumberMat = Array.Empty<Material>();
    public int MaxCubeReached;
    public SceneObject? HitParticals;
    public SceneObject? ChangeCubeParticals;
    public SceneObject? BombParticals;
    public SceneObject? UniversalParticals;
    public SceneObject? MagnetCompoundParticals;
    public int _spawnId;
    public float CubeDir;
    public Transform? MagnetPos;
    public bool _isNeedHoldMerge;
    [NonSerialized] public Action<int, Vector3>? _OnCubeLevelUp;
    [NonSerialized] public Action<int>? _OnNewCube;
    [NonSerialized] public DelegateOnGameRestart? OnGameReset;
    [NonSerialized] public OnLuckySkinRunDelegate? OnLuckySkinRun;
    [NonSerialized] public OnRewardAdFinshedDelegate? OnRewardAdFinished;
    [NonSerialized] public Action<bool>? OnGamePause;
    public string newGuideZG = "ZGGuide";
    public int NextId;
    [NonSerialized] public Tween? curTweener;
    public float MoveSpeed = 0.5f;

    /// <summary>Bias added to the finger's horizontal movement, in reference pixels.</summary>
    public float Speed;
    public bool IsCanMove = true;
    public bool _isBtnDown;
    public bool isClick;
    [NonSerialized] public JArray dataLst = new();
    [NonSerialized] public Player? mPlayer;
    public int CubeIndex;
    public int CubeNumber;
    public CubeType _MyCubeType;
    public Transform? CubePos;
    public float DectDis = 50f;
    public WindowType _windowType;

    /// <summary>The 3D preview stage that popups show the next cube, the best cube or a power-up on.</summary>
    public ControlCube? ControlCube;

    /// <summary>The phone screen width the drag speed was tuned for; other widths scale the finger's pixels.</summary>
    public float referenceWidth = 1080f;

    /// <summary>Coins a merge pays until the coin fly takes over.</summary>
    public int mergeCoins = 10;

    [NonSerialized] public readonly MergeSoundLadder SoundLadder = new();

    private bool _isGameOver;

    // Delayed callbacks of a round are dropped once a reset starts the next one.
    private int _roundSerial;

    public static GameSys? Instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    public IRoundViews Views { get; set; } = new PendingRoundServices();

    public IRoundMainScreen MainScreen { get; set; } = new PendingRoundServices();

    public IRoundSound Sound { get; set; } = new AudioRoundSound();

    public ICoinFly? CoinFly { get; set; }

    public bool IsGameOver
    {
        get => _isGameOver;
        set => _isGameOver = value;
    }

    /// <summary>A view is on the display stack.</summary>
    public bool PanelShow
    {
        get => Views.PanelShow;
        set { }
    }

    public bool HasCubeInSpawn => CubeSpawn != null && CubeSpawn.ChildCount > 0;

    public int musicIndex => SoundLadder.musicIndex;

    public bool isAdd => SoundLadder.isAdd;

    internal int RoundSerial => _roundSerial;

    private Player ThePlayer => _mPlayer ??= BaseManager<Player>.GetInstance();

    protected override void Awake()
    {
        _instance.Value = this;
        PlayLayers.Register();
        EnsureMaterials();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public override void InitSys()
    {
        _isNeedHoldMerge = false;
        _isSwiped = false;
        _mPlayer = BaseManager<Player>.GetInstance();
        EnsureMaterials();
        MaxCubeReached = CubeNumberMat.Length;
    }

    public int DealRandomNum()
    {
        var player = ThePlayer;
        return NextNumberRoll.Roll(player.OutNum, player.NumProbability, Math.Max(1, CubeNumberMat.Length));
    }

    public void AddCubeLevelUpEvent(Action<int, Vector3> act) => _OnCubeLevelUp += act;

    public void RemoveCubeLeavelUpEvent(Action<int, Vector3> act) => _OnCubeLevelUp -= act;

    public void AddNewCubeEvent(Action<int> act) => _OnNewCube += act;

    public void RemoveNewCubeEvent(Action<int> act) => _OnNewCube -= act;

    public bool GetIsClick() => isClick;

    public void SetCubeNull() => CtrlCube = null;

    public void StopAni()
    {
        curTweener?.Kill();
        curTweener = null;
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

    public List<int> GetRandomNumberList(int beginNum, int endNum, int getCount) =>
        RandomDraws.GetRandomNumberList(beginNum, endNum, getCount);

    public List<int> GetRandomNumberList(int beginNum, int endNum, List<int> list, int getCount) =>
        RandomDraws.GetRandomNumberList(beginNum, endNum, list, getCount);

    public List<int> RandomNumberList(int getCount, List<int> originalArray, List<int> resultArray) =>
        RandomDraws.RandomNumberList(getCount, originalArray, resultArray);

    /// <summary>The material of an id (1..N), or null outside the skin.</summary>
    public Material? MaterialOf(int cubeId) =>
        cubeId >= 1 && cubeId <= CubeNumberMat.Length ? CubeNumberMat[cubeId - 1] : null;

    private void EnsureMaterials()
    {
        if (CubeSkin.instance is { Materials.Count: > 0 } skin)
        {
            CubeNumberMat = [.. skin.Materials];
        }
        else if (CubeNumberMat.Length == 0)
        {
            CubeNumberMat = CubeNumberMaterials.Default();
        }

        cubeMarkMt ??= CubeNumberMaterials.Mark();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="ms"/> milliseconds unless a reset came first.</summary>
    private void AfterMs(double ms, Action action)
    {
        var round = _roundSerial;
        void Run(int _)
        {
            if (round == _roundSerial && EngineObject.IsAlive(this))
            {
                action();
            }
        }

        var timer = TimerSvc.Instance;
        if (!EngineObject.IsAlive(timer))
        {
            timer = GameApplication.Instance?.GetComponent<TimerSvc>();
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
}
