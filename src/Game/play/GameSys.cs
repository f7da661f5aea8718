/*
 * Gives callers one object to talk to for a whole round and passes nearly all calls and state on
 * to five components: Board, Launcher, Merges, PowerUps and Flow. Awake registers the instance and
 * fetches those components, so it has to run before any forwarding member is used; InitSys then
 * prepares the player, the materials and the highest id before GameRoot starts the first round.
 * What is held here is what the components share: the material table, the player record, the
 * scene's services and the view, sound and main screen interfaces. Forwarded properties keep no
 * copy, so a write lands directly in the owning component.
 */
using CubeLane.Common;
using System.Collections;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

/// <summary>
/// Round control, as the rest of the game knows it: the number materials, the round's services and events, and the
/// way in to its parts on the round root (board, launcher, merges, power-ups, the round's course).
/// </summary>
public sealed class GameSys : SystemRoot, IRoundControl
{
    /// <summary>
    /// These names repeat the components' constants so that callers need only this class; change a
    /// value in the component, not here.
    /// </summary>
    public const float LaneHalfWidth = RoundLauncher.LaneHalfWidth;
    public const string SettlementPanel = RoundFlow.SettlementPanel;
    public const int NextCubeDelayMs = RoundLauncher.NextCubeDelayMs;
    public const float SaveDelaySeconds = RoundLauncher.SaveDelaySeconds;
    public const string GuideDzpKey = RoundMerges.GuideDzpKey;
    public const string GuideScratchKey = RoundMerges.GuideScratchKey;
    public const int GuideMergeId = RoundMerges.GuideMergeId;
    public const double MagnetPairDelayMs = RoundPowerUps.MagnetPairDelayMs;
    public const double MagnetEndDelayMs = RoundPowerUps.MagnetEndDelayMs;
    public const float MagnetGatherSeconds = RoundPowerUps.MagnetGatherSeconds;
    public const string ChangeCubeTag = RoundPowerUps.ChangeCubeTag;
    public const float MagnetResultSpacing = RoundPowerUps.MagnetResultSpacing;
    public const float ContinueClearZ = RoundFlow.ContinueClearZ;
    public const double ResetSettleMs = RoundFlow.ResetSettleMs;
    public const float KeepBestDelaySeconds = RoundFlow.KeepBestDelaySeconds;
    public const int KeepBestPoints = RoundFlow.KeepBestPoints;

    /// <summary>
    /// Held per session through SessionValue; Awake fills it and OnDestroy empties it.
    /// </summary>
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

    /// <summary>
    /// Null until Awake has run, despite the type: the forwarding members use these five without a
    /// check, so calling one earlier throws.
    /// </summary>
    public RoundBoard Board = null!;
    public RoundLauncher Launcher = null!;
    public RoundMerges Merges = null!;
    public RoundPowerUps PowerUps = null!;
    public RoundFlow Flow = null!;

    /// <summary>
    /// Cache behind ThePlayer, refreshed by InitSys. It is separate from mPlayer, which belongs to
    /// Board and is set when the saved board is restored.
    /// </summary>
    [NonSerialized] public Player? _mPlayer;
    /// <summary>
    /// Cache behind Services, used only while it holds a living engine object; otherwise the next
    /// read searches the parents again.
    /// </summary>
    private IApplicationScene? _services;

    /// <summary>The material of a cube whose number is hidden, for the preview.</summary>
    public Material? cubeMarkMt;

    /// <summary>One material per id; cube skins replace them.</summary>
    public Material[] CubeNumberMat = Array.Empty<Material>();
    /// <summary>
    /// Number of materials as counted by InitSys, and so the highest id; 0 before that. A magnet
    /// pair already at this id makes no result: with 11 materials, two cubes of id 11 merge into
    /// nothing.
    /// </summary>
    public int MaxCubeReached;
    [NonSerialized] public OnLuckySkinRunDelegate? OnLuckySkinRun;
    [NonSerialized] public OnRewardAdFinshedDelegate? OnRewardAdFinished;
    public string newGuideZG = "ZGGuide";

    /// <summary>Which play-field feature opened the claim dialog.</summary>
    public WindowType _windowType;

    /// <summary>The 3D preview stage that popups show the next cube, the best cube or a power-up on.</summary>
    public ControlCube? ControlCube;

    // Kept, not read: the launcher takes every cube from the pools.
    [NonSerialized] public List<Cube> CubePreList = new();
    [NonSerialized] public Cube? BombCubePre;
    [NonSerialized] public Cube? UniversalCubePre;
    [NonSerialized] public Vector3 _pos;
    [NonSerialized] public bool _isSpawn = true;
    [NonSerialized] public bool _control;
    [NonSerialized] public int NumIndex;
    [NonSerialized] public bool TestNum;

    /// <summary>Which play-field feature opened the claim dialog, as the bubble, the bird and the dialog name it.</summary>
    public WindowType windowType { get => _windowType; set => _windowType = value; }

    /// <summary>
    /// A destroyed round root reads as null here, so callers need only a null check and not a test
    /// for life as well.
    /// </summary>
    public static GameSys? Instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>
    /// Starts as a PendingRoundServices object, so the property is not null before another
    /// implementation is assigned.
    /// </summary>
    public IRoundViews Views { get; set; } = new PendingRoundServices();

    public IRoundMainScreen MainScreen { get; set; } = new PendingRoundServices();

    public IRoundSound Sound { get; set; } = new AudioRoundSound();

    /// <summary>
    /// Unlike the services above this one has no default, so it has to be checked for null before
    /// use.
    /// </summary>
    public ICoinFly? CoinFly { get; set; }

    /// <summary>A view is on the display stack.</summary>
    public bool PanelShow
    {
        get => Views.PanelShow;
        // Assignments are accepted and ignored: the display stack behind Views decides the value.
        set { }
    }

    /// <summary>The services of the game scene this round root is in; null outside one.</summary>
    public IApplicationScene? Services => _services is EngineObject alive && EngineObject.IsAlive(alive) ? _services : _services = GetComponentInParent<IApplicationScene>();

    /// <summary>
    /// Looked up once and then kept; a player that changes later is picked up by the next InitSys.
    /// </summary>
    internal Player ThePlayer => _mPlayer ??= PlayerOfGame();

    /// <summary>The application object of this game.</summary>
    internal IApplicationContext? App => Services?.Application ?? ApplicationContext.Current;

    // The board's cubes.
    public AutoPar? AutoPar { get => Board.AutoPar; set => Board.AutoPar = value; }

    /// <summary>
    /// Parent of the settled cubes. Saved positions and the continue limit are local to it, so it
    /// must be back at zero under this object before a new round spawns cubes.
    /// </summary>
    public Transform? SpawnRoot { get => Board.SpawnRoot; set => Board.SpawnRoot = value; }

    public Transform? SpawnTrans { get => Board.SpawnTrans; set => Board.SpawnTrans = value; }

    /// <summary>
    /// Cubes now out of the pool: GetCubeObj adds each one it hands out and CommonRecycle takes it
    /// off again.
    /// </summary>
    public List<Cube> SaveCubeList => Board.SaveCubeList;

    /// <summary>
    /// Raised by one before each cube is handed out, so the first cube after a reset gets 1.
    /// Delayed callbacks compare a cube's stored number with the one they captured, to notice that
    /// the pool has given the same object out again.
    /// </summary>
    public int _spawnId { get => Board._spawnId; set => Board._spawnId = value; }

    /// <summary>
    /// Replaced by a new array at each GetCubeData, so a reference kept from before shows the older
    /// board.
    /// </summary>
    public JArray dataLst => Board.dataLst;

    public Player? mPlayer { get => Board.mPlayer; set => Board.mPlayer = value; }

    public Action<bool>? OnGamePause { get => Board.OnGamePause; set => Board.OnGamePause = value; }

    public int CubesLeftBoard => Board.CubesLeftBoard;

    public static Quaternion CubeRestRotation => RoundBoard.CubeRestRotation;

    /// <summary>
    /// Halves by shifting: 8 goes 4, 2, 1 and gives 3. A number between powers of two rounds down,
    /// so 6 gives 2; 1, 0 and negative numbers give 0, which is not a valid cube id.
    /// </summary>
    public static int IdOfNumber(int number) => RoundBoard.IdOfNumber(number);

    /// <summary>
    /// A null transform places the cube at the world origin.
    /// </summary>
    public void GetCubeObj(Action<Cube> callback, Transform? cubePos, string poolName) => Board.GetCubeObj(callback, cubePos, poolName);

    /// <summary>
    /// The callback comes last, when the cube is placed, numbered, active and listed. It does not
    /// run at all if the pool yields nothing or an object without a Cube, so no essential step
    /// should depend on it alone.
    /// </summary>
    public void GetCubeObj(Action<Cube> callback, Vector3 position, string poolName) => Board.GetCubeObj(callback, position, poolName);

    /// <summary>
    /// The layer's integer value is added to the height of the spawn point. A number whose id has
    /// no material is logged and makes no cube.
    /// </summary>
    public void CreateCubeWithNum(int cubeNum, Transform pos, EM_CubeLayer layer) => Board.CreateCubeWithNum(cubeNum, pos, layer);

    public void SpawnInitCube(Action? act) => Board.SpawnInitCube(act);

    public void SpwanInit(Action act) => Board.SpwanInit(act);

    public void RecycleReset(Cube? cube) => Board.RecycleReset(cube);

    public void RecycleBomb(Cube? cube, string cubeName, string cubeTag) => Board.RecycleBomb(cube, cubeName, cubeTag);

    /// <summary>
    /// The pool is chosen by the object's own name; cubeName has no influence on it. A null or
    /// destroyed cube is ignored, and a cube that was the launcher's also clears CtrlCube.
    /// </summary>
    public void CommonRecycle(Cube? cube, string cubeName, string cubeTag) => Board.CommonRecycle(cube, cubeName, cubeTag);

    /// <summary>
    /// Launcher cubes are first moved under SpawnRoot so that one walk over its children reaches
    /// them too; done runs before the call returns.
    /// </summary>
    public void RecycleAllCube(Action done) => Board.RecycleAllCube(done);

    public bool IsCubeExist(Cube cube) => Board.IsCubeExist(cube);

    public float GetMinCubeZ() => Board.GetMinCubeZ();

    public void PuaseCubes(bool isPuase) => Board.PuaseCubes(isPuase);

    public void SaveCubeData() => Board.SaveCubeData();

    /// <summary>
    /// An iterator: nothing happens, not even the capture of the round number, until the returned
    /// enumerator is first advanced.
    /// </summary>
    public IEnumerator SaveFruitData(float seconds) => Board.SaveFruitData(seconds);

    public void GetCubeData(Action? act) => Board.GetCubeData(act);

    /// <summary>
    /// GameRoot.Init passes this as the start action, so it runs after the board has slid in and
    /// the opening deal is done.
    /// </summary>
    public void InitCube() => Board.InitCube();

    public void InitCubeData() => Board.InitCubeData();

    public void UseCubeData(string jsonStr) => Board.UseCubeData(jsonStr);

    public void SpawnSaveCube(SavedCube saved) => Board.SpawnSaveCube(saved);

    public bool IsOnBoard(Vector3 worldPoint) => Board.IsOnBoard(worldPoint);

    public bool IsOnBoard(Cube cube) => Board.IsOnBoard(cube);

    public void RecycleCubesOffBoard() => Board.RecycleCubesOffBoard();

    public void RecycleAllCubeTest() => Board.RecycleAllCubeTest();

    public void RecyCubeTest(SceneObject obj) => Board.RecyCubeTest(obj);

    // The launcher.
    public Transform? CubeSpawn { get => Launcher.CubeSpawn; set => Launcher.CubeSpawn = value; }

    /// <summary>
    /// Null from the moment the launcher's cube is recycled until the next one is set. DealCtrlCube
    /// can find it again from the single child of CubeSpawn.
    /// </summary>
    public Cube? CtrlCube { get => Launcher.CtrlCube; set => Launcher.CtrlCube = value; }

    public bool _isSwiped { get => Launcher._isSwiped; set => Launcher._isSwiped = value; }

    public float CubeDir { get => Launcher.CubeDir; set => Launcher.CubeDir = value; }

    /// <summary>
    /// Counts from 0, while cube ids count from 1: ChangeMyCube turns 4 into id 5.
    /// </summary>
    public int NextId { get => Launcher.NextId; set => Launcher.NextId = value; }

    /// <summary>
    /// Recycling a cube stops this tween if it is moving that cube; otherwise it would go on moving
    /// an object that is already in the pool.
    /// </summary>
    public Tween? curTweener { get => Launcher.curTweener; set => Launcher.curTweener = value; }

    public float MoveSpeed { get => Launcher.MoveSpeed; set => Launcher.MoveSpeed = value; }

    public float Speed { get => Launcher.Speed; set => Launcher.Speed = value; }

    public bool IsCanMove { get => Launcher.IsCanMove; set => Launcher.IsCanMove = value; }

    public bool _isBtnDown { get => Launcher._isBtnDown; set => Launcher._isBtnDown = value; }

    public bool isClick { get => Launcher.isClick; set => Launcher.isClick = value; }

    public CubeType _MyCubeType { get => Launcher._MyCubeType; set => Launcher._MyCubeType = value; }

    /// <summary>The launch type, as the main screen and the item offer set it.</summary>
    public CubeType MyCubeType { get => _MyCubeType; set => _MyCubeType = value; }

    public float referenceWidth { get => Launcher.referenceWidth; set => Launcher.referenceWidth = value; }

    /// <summary>
    /// GameRoot.GameStart asks this once the board is in, and recycles leftovers before it deals.
    /// </summary>
    public bool HasCubeInSpawn => Launcher.HasCubeInSpawn;

    public float DragScale => Launcher.DragScale;

    /// <summary>
    /// The result counts from 0, as NextCubeNum does; add 1 to get an id.
    /// </summary>
    public int DealRandomNum() => Launcher.DealRandomNum();

    /// <summary>
    /// ReStartDeal and ContinueGame both store a fresh NextCubeNum before this call; keep that
    /// order.
    /// </summary>
    public void SpawnNextCube() => Launcher.SpawnNextCube();

    public void DealMaterialMyCube(Cube cube) => Launcher.DealMaterialMyCube(cube);

    /// <summary>
    /// More than one child under CubeSpawn is logged and gives false, rather than picking one of
    /// them.
    /// </summary>
    public bool DealCtrlCube() => Launcher.DealCtrlCube();

    public bool GetIsClick() => Launcher.GetIsClick();

    public void SetCubeNull() => Launcher.SetCubeNull();

    public void DealGuideTrans(SceneObject obj) => Launcher.DealGuideTrans(obj);

    public void DealObjScaleTween(Transform trans, Vector3 scale, float duration, Action? act) => Launcher.DealObjScaleTween(trans, scale, duration, act);

    public void StopAni() => Launcher.StopAni();

    public void ShowPreviewCube() => Launcher.ShowPreviewCube();

    public void PreviewCubeDeal() => Launcher.PreviewCubeDeal();

    // Steps of an earlier board that do nothing now.
    public void StartCome()
    {
    }

    public void BanMove()
    {
    }

    /// <summary>
    /// The action is not invoked, so no later step may wait for it.
    /// </summary>
    public void DoMove(Action act)
    {
    }

    public void GetCommonNum()
    {
    }

    public void WatchNextCubeNum()
    {
    }

    public void DealChangeCube(Cube cube)
    {
    }

    public void ChangeMyCube() => Launcher.ChangeMyCube();

    // Merges.
    public int CubeIndex { get => Merges.CubeIndex; set => Merges.CubeIndex = value; }

    /// <summary>
    /// Face number of the best cube, saved with the player record. At 0 or below DealInitCube drops
    /// nothing; a reset sets it to 0 unless SaveMerge was called first.
    /// </summary>
    public int CubeNumber { get => Merges.CubeNumber; set => Merges.CubeNumber = value; }

    public Action<int, Vector3>? _OnCubeLevelUp { get => Merges._OnCubeLevelUp; set => Merges._OnCubeLevelUp = value; }

    public Action<int>? _OnNewCube { get => Merges._OnNewCube; set => Merges._OnNewCube = value; }

    public SceneObject? HitParticals { get => Merges.HitParticals; set => Merges.HitParticals = value; }

    public SceneObject? ChangeCubeParticals { get => Merges.ChangeCubeParticals; set => Merges.ChangeCubeParticals = value; }

    public SceneObject? BombParticals { get => Merges.BombParticals; set => Merges.BombParticals = value; }

    public SceneObject? UniversalParticals { get => Merges.UniversalParticals; set => Merges.UniversalParticals = value; }

    public SceneObject? MagnetCompoundParticals { get => Merges.MagnetCompoundParticals; set => Merges.MagnetCompoundParticals = value; }

    public int mergeCoins { get => Merges.mergeCoins; set => Merges.mergeCoins = value; }

    public MergeSoundLadder SoundLadder => Merges.SoundLadder;

    public int musicIndex => Merges.musicIndex;

    public bool isAdd => Merges.isAdd;

    public static string ExpectedMaterialName(int cubeId) => RoundMerges.ExpectedMaterialName(cubeId);

    public void AddCubeLevelUpEvent(Action<int, Vector3> act) => Merges.AddCubeLevelUpEvent(act);

    public void RemoveCubeLeavelUpEvent(Action<int, Vector3> act) => Merges.RemoveCubeLeavelUpEvent(act);

    public void AddNewCubeEvent(Action<int> act) => Merges.AddNewCubeEvent(act);

    public void RemoveNewCubeEvent(Action<int> act) => Merges.RemoveNewCubeEvent(act);

    public void CubeContact(Cube self, SceneObject other) => Merges.CubeContact(self, other);

    public void CompoundNextCube(Transform trans, int cubeId, string tagName, string cubeName, bool isCanCounpound) => Merges.CompoundNextCube(trans, cubeId, tagName, cubeName, isCanCounpound);

    /// <summary>
    /// Takes a point instead of a Transform because magnet results are made when their source cubes
    /// may already be back in the pool.
    /// </summary>
    public void CompoundNextCube(Vector3 position, int cubeId, bool isCanCounpound) => Merges.CompoundNextCube(position, cubeId, isCanCounpound);

    public void CompoundNewCube(Cube cube, int cubeId, Vector3 position, bool isCanCompound) => Merges.CompoundNewCube(cube, cubeId, position, isCanCompound);

    public void ExchangeStaticCubeState(StaticCubes hop) => Merges.ExchangeStaticCubeState(hop);

    public void CoinAni(Vector3 position) => Merges.CoinAni(position);

    public void PlayCompoundSound() => Merges.PlayCompoundSound();

    public void DelaySound() => Merges.DelaySound();

    public void SetIsAdd(bool add) => Merges.SetIsAdd(add);

    public static int DealCompountCount(Cube a, Cube b) => RoundMerges.DealCompountCount(a, b);

    public void CompoundRecycle(Cube cube, Transform contact) => Merges.CompoundRecycle(cube, contact);

    public void GenHitPartical(Transform at) => Merges.GenHitPartical(at);

    public void GenBombPartical(Transform at) => Merges.GenBombPartical(at);

    public void GenUniversalPartical(Transform at) => Merges.GenUniversalPartical(at);

    public void GenChangeCubePartical(Transform at) => Merges.GenChangeCubePartical(at);

    public void GetMagnetCompoundPartical() => Merges.GetMagnetCompoundPartical();

    // Power-ups.
    public Transform? MagnetPos { get => PowerUps.MagnetPos; set => PowerUps.MagnetPos = value; }

    public Transform? CubePos { get => PowerUps.CubePos; set => PowerUps.CubePos = value; }

    public float DectDis { get => PowerUps.DectDis; set => PowerUps.DectDis = value; }

    /// <summary>
    /// Input of CalCommonCube, which does no search of its own: fill it before that call.
    /// </summary>
    public BoxCollider[] _Colliders { get => PowerUps._Colliders; set => PowerUps._Colliders = value; }

    /// <summary>
    /// Cubes by id, valid from CalCommonCube until ClearDic. A group with an odd count loses its
    /// first cube, so five cubes of one id leave four, gathered as two pairs.
    /// </summary>
    public Dictionary<int, List<Cube>> cubeDic => PowerUps.cubeDic;

    public List<Cube>? _cubeList { get => PowerUps._cubeList; set => PowerUps._cubeList = value; }

    public Cube? magnetCube { get => PowerUps.magnetCube; set => PowerUps.magnetCube = value; }

    /// <summary>
    /// Three results to a row, 1.1 apart: n = 0 is at the magnet point, 1 at x 1.1, 2 at x -1.1,
    /// and 4 at x 1.1 in the second row, z 1.1.
    /// </summary>
    public static Vector3 MagnetResultOffset(int n) => RoundPowerUps.MagnetResultOffset(n);

    public void ShowBombCube() => PowerUps.ShowBombCube();

    public void ShowUniversalCube() => PowerUps.ShowUniversalCube();

    public void ShowMagnet() => PowerUps.ShowMagnet();

    /// <summary>
    /// The power-up gets id 0, which keeps it out of the saved board and out of the magnet's
    /// groups.
    /// </summary>
    public void ExchangeCube(string tag, string cubeName) => PowerUps.ExchangeCube(tag, cubeName);

    /// <summary>
    /// Results appear 500 ms after the call and the magnet is retired after 1500 ms, so the
    /// launcher stays without a new number cube until the merges are done.
    /// </summary>
    public void CalCommonCube(Cube magnet) => PowerUps.CalCommonCube(magnet);

    public void CubeMove(List<Cube> list) => PowerUps.CubeMove(list);

    public void MagnetResetCompound(List<Cube> list) => PowerUps.MagnetResetCompound(list);

    public void RecycleMagnet() => PowerUps.RecycleMagnet();

    /// <summary>
    /// The magnet is recycled only if its spawn number still matches; one that was pooled and
    /// reused in the meantime is left alone. The empty launcher is refilled in either case.
    /// </summary>
    public void RecycleMagnet(Cube? magnet, int spawn) => PowerUps.RecycleMagnet(magnet, spawn);

    public void ClearDic() => PowerUps.ClearDic();

    /// <summary>
    /// Does nothing without a launcher cube; otherwise draws an id from 1 to the number of
    /// materials and sets changeCube.
    /// </summary>
    public void ChangerMaterial() => PowerUps.ChangerMaterial();

    public void GetBombCube() => PowerUps.GetBombCube();

    // The round's course.
    public bool IsGameOver { get => Flow.IsGameOver; set => Flow.IsGameOver = value; }

    /// <summary>
    /// Set by SaveMerge, used up by the next reset and cleared by InitSys, so it does not carry
    /// over to a later round.
    /// </summary>
    public bool _isNeedHoldMerge { get => Flow._isNeedHoldMerge; set => Flow._isNeedHoldMerge = value; }

    /// <summary>
    /// A plain delegate property: subscribe with +=, since = drops the other listeners.
    /// </summary>
    public DelegateOnGameRestart? OnGameReset { get => Flow.OnGameReset; set => Flow.OnGameReset = value; }

    /// <summary>
    /// Goes up by one at each reset. Delayed work captures it and gives up when it differs: a save
    /// started in round 3 does nothing once this is 4.
    /// </summary>
    internal int RoundSerial => Flow.RoundSerial;

    public void GameOver() => Flow.GameOver();

    public void ContinueGame(Action? onContinueFinished) => Flow.ContinueGame(onContinueFinished);

    public void RecycleOutLineCube(Action act) => Flow.RecycleOutLineCube(act);

    public void SaveMerge() => Flow.SaveMerge();

    public void GameReset() => Flow.GameReset();

    public void DealInitCube() => Flow.DealInitCube();

    protected override void Awake()
    {
        _instance.Value = this;
        Board = RoundComponent.Require(this, Board, nameof(Board));
        Launcher = RoundComponent.Require(this, Launcher, nameof(Launcher));
        Merges = RoundComponent.Require(this, Merges, nameof(Merges));
        PowerUps = RoundComponent.Require(this, PowerUps, nameof(PowerUps));
        Flow = RoundComponent.Require(this, Flow, nameof(Flow));
        PlayLayers.Register();
        // Done here as well as in InitSys, so that MaterialOf can answer before the round is set
        // up.
        EnsureMaterials();
    }

    protected override void OnDestroy()
    {
        // If a newer round root has already registered itself, the old one must not clear that
        // entry on its way out.
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public override void InitSys()
    {
        Flow._isNeedHoldMerge = false;
        Launcher._isSwiped = false;
        _mPlayer = PlayerOfGame();
        // Run again to pick up a skin that was set after Awake; it has to precede the count below,
        // which becomes the highest id.
        EnsureMaterials();
        MaxCubeReached = CubeNumberMat.Length;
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

    /// <summary>
    /// The scene's own player goes first; the shared single instance serves only where no scene
    /// provides one.
    /// </summary>
    internal Player PlayerOfGame() => Services?.Player ?? BaseManager<Player>.GetInstance();

    private void EnsureMaterials()
    {
        // A skin with materials replaces whatever is in the table, even materials assigned
        // beforehand. Without one an existing table is kept, and the defaults fill only an empty
        // one.
        if (CubeSkin.instance is { Materials.Count: > 0 } skin)
        {
            // A copy, so later changes to the skin's list show up only after another call.
            CubeNumberMat = [.. skin.Materials];
        }
        else if (CubeNumberMat.Length == 0)
        {
            CubeNumberMat = CubeNumberMaterials.Default();
        }

        cubeMarkMt ??= CubeNumberMaterials.Mark();
    }
}
