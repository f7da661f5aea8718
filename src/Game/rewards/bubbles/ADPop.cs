using CubeLane.Common;
using System.Numerics;
using CubeLane.App;
using CubeLane.Assets;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Play;
using CubeLane.Rewards.Claim;

namespace CubeLane.Rewards.Bubbles;

/// <summary>An ad bubble on the play field: it jumps in with a random item and offers the item when a cube hits it.</summary>
public sealed class ADPop : Component
{
    public const string cubeTag = "Cube";
    public const string ItemsHolder = "Items";
    public const string ItemPanelName = "ItemPanel";
    public const float LowestDepth = -3f;
    public const float JumpSeconds = 1f;
    public const float IdleSeconds = 1f;
    public const int PowerUpItemType = 5;

    /// <summary>Bubbles being shown; raised by a show, lowered by a release.</summary>
    public static int curShowPopNum { get => CurShowPopNumValue.Value; set => CurShowPopNumValue.Value = value; }

    private static readonly SessionValue<int> CurShowPopNumValue = GameSession.Value<int>(0);

    private static readonly SessionValue<int> _curId = GameSession.Value<int>(0);

    public Transform? transBg;
    public SceneObject? goPuzzle;
    public SpriteRenderer? icon;
    public BoxCollider? boxCollider;

    [NonSerialized]
    public int id;

    private ItemData _itemData;

    // Made once: a pooled bubble jumps in and comes to rest again and again.
    private BubbleJumpIn? _jump;
    private BubbleIdleLoops? _idle;

    // Queued for its dialog; a second contact before the dialog opens must not queue it again.
    private bool _isWait;
    private bool _idStamped;
    private float _bgBaseY;

    /// <summary>Draws the bubble's item; the item table unless a test sets another.</summary>
    public static Func<ItemData> ItemSource { get => ItemSourceValue.Value; set => ItemSourceValue.Value = value; }

    private static readonly SessionValue<Func<ItemData>> ItemSourceValue = GameSession.Value<Func<ItemData>>(static () => ItemTable.instance.GetRandomItem());

    /// <summary>Where the jump-in lands in depth, given the lowest cube's z; uniform from -3 to it unless a test sets another.</summary>
    public static Func<float, float> DepthSource { get => DepthSourceValue.Value; set => DepthSourceValue.Value = value; }

    private static readonly SessionValue<Func<float, float>> DepthSourceValue = GameSession.Value<Func<float, float>>(static minZ => Rand.Range(LowestDepth, minZ));

    public ItemData itemData => _itemData;

    public bool IsWaiting => _isWait;

    /// <summary>The hit area is live: the jump-in has ended.</summary>
    public bool IsHittable => boxCollider != null && boxCollider.Enabled;

    /// <summary>Forgets the shown count and the id counter (a new game scene starts with none).</summary>
    public static void ResetStatics()
    {
        curShowPopNum = 0;
        _curId.Value = 0;
    }

    /// <summary>Jumps in at <paramref name="worldPos"/>; false when refused (already showing, or the board reaches too far).</summary>
    public bool Show(Vector3 worldPos)
    {
        StampId();
        if (SceneObject.ActiveSelf)
        {
            Log.Info("pop 正在显示，忽略此次生成");
            return false;
        }

        curShowPopNum++;
        var minZ = GameSys.Instance?.GetMinCubeZ() ?? 0f;
        if (minZ < LowestDepth)
        {
            Log.Info("pop 生成将过线，忽略此次生成");

            // A refused bubble goes back to the pool and gives its place back, or the count would block bubbles for the run.
            ADPopFactory.ReleasePop(this);
            return false;
        }

        _isWait = false;
        if (boxCollider != null)
        {
            boxCollider.Enabled = false;
        }

        Transform.Position = worldPos;
        Transform.LocalScale = Vector3.Zero;
        if (transBg != null)
        {
            StopIdle();
            transBg.LocalScale = new Vector3(0.8f);
            transBg.LocalPosition = transBg.LocalPosition with { Y = _bgBaseY };
        }

        SceneObject.SetActive(true);
        _itemData = ItemSource();
        goPuzzle?.SetActive(_itemData.itemType is 3 or 4);
        if (icon != null)
        {
            icon.Sprite = SpriteHolder.GetSpriteByHolder(ItemsHolder, _itemData.icon ?? string.Empty);
        }

        Track(Constant.EventBubble, "appear");
        JumpIn(worldPos, minZ);
        return true;
    }

    /// <summary>Takes the bubble off the field and opens the offer for its item.</summary>
    public void PopGiftPanel()
    {
        Log.Info("打开物品获取界面 " + _itemData.name);
        OnClosedGiftOrItemPanel();
        var row = ProduceTable.instance.GetCurRow();
        var round = GameSys.Instance;
        if (round != null)
        {
            round._windowType = GameSys.WindowType.Buddle;
        }

        if (row.IsNeedAd != 0)
        {
            if (_itemData.itemType == PowerUpItemType)
            {
                Track(Constant.EventBubble, "click");
                Track(Constant.EventBbwindow, "appear");
                ShowItemPanel(ViewUtils.GetCanUseItemEnumByItemId(_itemData.id));
                return;
            }

            GiftPanel.Open(new GiftPanelParam(_itemData, 0, isNeedAd: true));
        }
        else
        {
            StopIdle();
            GiftPanel.Open(new GiftPanelParam(_itemData, 0, isNeedAd: false));
        }

        Track(Constant.EventBubble, "click");
        Track(Constant.EventBbwindow, "appear");
    }

    public void OnClosedGiftOrItemPanel()
    {
        StopIdle();
        ADPopFactory.ReleasePop(this);
    }

    /// <summary>Back to idle: tweens stopped, no longer queued.</summary>
    internal void ResetForPool()
    {
        _isWait = false;
        _jump?.Stop();
        StopIdle();
    }

    /// <summary>Marks the bubble as waiting for its dialog; false when it already waits.</summary>
    internal bool MarkWaiting()
    {
        if (_isWait)
        {
            return false;
        }

        _isWait = true;
        return true;
    }

    protected override void Awake() => StampId();

    protected override void OnTriggerEnter(ColliderRef other)
    {
        if (other.Tag is not (cubeTag or Constant.StaticTag))
        {
            return;
        }

        Log.Info("被击中，看广告吧 " + id);
        ADPopFactory.WaitClose(this);
    }

    protected override void OnDestroy()
    {
        _jump?.Kill();
        _idle?.Kill();
        StopIdle();
    }

    private static void ShowItemPanel(EM_CAN_USE_ITEMS kind)
    {
        var app = GameApplication.Instance;
        if (app == null)
        {
            Log.Warning("ADPop: no application; item offer dropped.");
            return;
        }

        app.ShowDataView(ItemPanelName, kind);
    }

    private void StampId()
    {
        if (!_idStamped)
        {
            _idStamped = true;
            id = _curId.Value++;
            _bgBaseY = transBg?.LocalPosition.Y ?? 0f;
        }
    }

    private void JumpIn(Vector3 worldPos, float minZ)
    {
        var depth = DepthSource(minZ);

        // The rest's loops are made before the jump: restarted by its end, they then first move the next frame.
        if (transBg != null)
        {
            (_idle ??= new BubbleIdleLoops(this)).Prepare(transBg);
        }

        (_jump ??= new BubbleJumpIn(this, JumpFinished)).Start(Transform, new Vector3(worldPos.X, 1f, depth));
    }

    private void JumpFinished()
    {
        if (boxCollider != null)
        {
            boxCollider.Enabled = true;
        }

        if (transBg == null)
        {
            return;
        }

        (_idle ??= new BubbleIdleLoops(this)).Start(transBg, _bgBaseY);
    }

    private void StopIdle()
    {
        _idle?.Stop();
        if (transBg != null)
        {
            Tweens.Kill(transBg);
        }
    }

    private void Track(string eventType, string member) =>
        GetJavaManager.instance.TrackEvent(eventType, TrackJson.Member(member, (int)_itemData.id));
}
