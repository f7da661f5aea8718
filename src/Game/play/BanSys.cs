using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>Slides the board in at a round start and out at a reset; lays the starting board and arms the fail line.</summary>
public sealed class BanSys : SystemRoot, IBoardSystem
{
    public const float SlideSeconds = 0.5f;

    private static readonly SessionValue<BanSys?> _instance = GameSession.Value<BanSys?>(null);

    public Transform? InitTrans;
    public Transform? EndTrans;
    public Transform? RecleTrans;
    [NonSerialized] public Transform? NowTrans;
    [NonSerialized] public BanControl? BanCtrl;
    [NonSerialized] public Transform? initGuideLineTrans;

    public static BanSys? Instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>A board is sliding in or out: the board and the launcher are apart.</summary>
    public bool IsSliding { get; private set; }

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public override void InitSys() => _instance.Value = this;

    public void BanMove(bool canIn, Action act)
    {
        if (canIn)
        {
            GetObj(act);
            return;
        }

        var board = NowTrans;
        if (board == null)
        {
            act?.Invoke();
            return;
        }

        var to = RecleTrans?.LocalPosition ?? board.Position;
        IsSliding = true;
        board.TweenMove(to, SlideSeconds).SetEase(Ease.Linear).SetTarget(board).OnComplete(() =>
        {
            IsSliding = false;
            PoolMgr.GetInstance().PushObj(Constant.ChangJingName, board.SceneObject);
            if (ReferenceEquals(NowTrans, board))
            {
                NowTrans = null;
            }

            act?.Invoke();
        });
    }

    /// <summary>Takes a board from the pool and slides it in.</summary>
    public void GetObj(Action act)
    {
        // The board ships as a bundle template like the cubes; the desktop has no built-in resources.
        PoolMgr.GetInstance().GetObj(Constant.ChangJingName, obj =>
        {
            if (obj == null)
            {
                Log.Error("BanMove: the board could not be loaded; no round starts");
                return;
            }

            BanCtrl = obj.GetComponent<BanControl>();
            initGuideLineTrans = BanCtrl?.GuideLine;
            obj.Transform.SetParent(Transform, false);
            if (InitTrans != null)
            {
                obj.Transform.LocalPosition = InitTrans.LocalPosition;
            }

            obj.SetActive(true);
            var to = EndTrans?.LocalPosition ?? obj.Transform.Position;
            IsSliding = true;
            obj.Transform.TweenMove(to, SlideSeconds).SetEase(Ease.Linear).SetTarget(obj.Transform).OnComplete(() =>
            {
                IsSliding = false;
                NowTrans = obj.Transform;
                act?.Invoke();
            });
        }, PoolMgr.LoadFromBundle);
    }

    public Transform? GetGuideTrans() => initGuideLineTrans;

    public void SpawnInit() => (GameSys.Instance?.Board.AutoPar ?? GetComponent<AutoPar>())?.SpawnInit(null);

    public void ControlCollider(bool on) => BanCtrl?.FailDet?.ControlCollider(on);
}
