/*
 * Runs the prize screen, where ads are turned into pieces of prize items. Each opening refreshes
 * the rows, which are built once, and draws new bubbles and spin slots from the config. A granted
 * spin ad starts PlaySpinAnim, which fixes the winner first, then animates the selector to it,
 * flies the icon and ends in SpinFinished, where the piece is credited. The running flag spans
 * that whole path and blocks a second spin, a redraw of the slots, closing by the button and
 * bubble clicks. Bubbles credit their own piece and call back here for the visuals.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Assets;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Prize;

/// <summary>
/// The prize centre: a row per prize item (pieces, then a redemption of 30 ads in 72 hours), six bubbles that each
/// grant a piece after an ad, and a six-slot spin whose drawn slot's item is granted once after an ad.
/// </summary>
public sealed class GiftCenterPanel : UIView
{
    public const string ViewName = "GiftCenterPanel";
    public const string SpinAdCodeId = "GiftCenterSpin";
    public const string ItemsHolder = "Items";

    public Image? imgFly;
    public Image? imgFlyPop;
    public Image? imgSelect;
    public Transform? tsPrize;
    public Transform? tsBubble;
    public Transform? tsSkin;
    public Transform? tsFlyEndPoint;
    public RectTransform? rtSkinSlct;
    public SceneObject? goPrizeItem;
    public SceneObject? goBubbleItem;

    /// <summary>Not used: the six slots are in the asset.</summary>
    public SceneObject? goSkinItem;
    public ScrollRect? scroll;
    public Button? btnSpin;
    public Button? btnRefresh;
    public Button? btnClose;

    /// <summary>
    /// Holds only the slots found in the asset, in index order. Hop and winner numbers index this
    /// list, not the slot names, so it must not change while a spin runs.
    /// </summary>
    private readonly List<GiftCenterSpinItem> _spinItems = new(GiftCenterRules.SlotCount);
    /// <summary>
    /// Set by PlaySpinAnim and cleared only in SpinFinished, so every path out of a started spin
    /// has to reach that method or the panel stays blocked.
    /// </summary>
    private bool _isSpin;
    private Sequence? _spinSq;
    private Sequence? _popSq;
    /// <summary>
    /// Rows by item id. Null means the rows are not built yet, which is how ShowPrize chooses
    /// between building and refreshing.
    /// </summary>
    private Dictionary<int, GiftCenterPrizeItem>? _dicPrize;

    /// <summary>The view last shown; bubbles reach the view through it.</summary>
    public static GiftCenterPanel? instance { get => InstanceValue.Value; private set => InstanceValue.Value = value; }

    private static readonly SessionValue<GiftCenterPanel?> InstanceValue = GameSession.Value<GiftCenterPanel?>(null);

    public bool isSpin => _isSpin;

    public IReadOnlyList<GiftCenterSpinItem> SpinItems => _spinItems;

    public IReadOnlyDictionary<int, GiftCenterPrizeItem>? PrizeRows => _dicPrize;

    /// <summary>The item the running spin grants, fixed when it starts.</summary>
    public int SpinWinnerId { get; private set; }

    /// <summary>The selector's hops of the running spin.</summary>
    public IReadOnlyList<(int Slot, float Wait)> SpinHops { get; private set; } = Array.Empty<(int, float)>();

    /// <summary>An item's icon from the scene's shared "Items" holder; null when it has none.</summary>
    public static Sprite? GetItemIcon(string name) => SpriteHolder.GetSpriteByHolder(ItemsHolder, name);

    public void ShowPrize()
    {
        if (_dicPrize != null)
        {
            RefreshPrizes();
            return;
        }

        if (tsPrize == null)
        {
            return;
        }

        // Created only after the parent check, so a call without a parent leaves it null and a
        // later call can still build the rows.
        _dicPrize = new Dictionary<int, GiftCenterPrizeItem>();
        var config = GiftCenterConfig.config;
        for (var i = 0; i < config.Count; i++)
        {
            var row = FindOrCreate(tsPrize, goPrizeItem, i)?.GetComponent<GiftCenterPrizeItem>();
            if (row == null)
            {
                continue;
            }

            row.SceneObject.SetActive(true);
            _dicPrize[config[i].id] = row;
            row.SetData(config[i]);
        }
    }

    // The rows are made once, but pieces won since the last opening (or without a broadcast) must show, with the claim button once complete.
    private void RefreshPrizes()
    {
        foreach (var row in _dicPrize!.Values)
        {
            if (row.data != null)
            {
                // The row's completeness is judged from curCount, so the player's count is copied
                // in before UpdateView reads it.
                row.data.curCount = mPlayer.GetItemNumById(row.data.id);
            }

            row.UpdateView();
        }
    }

    public void ShowBubble()
    {
        if (tsBubble == null)
        {
            return;
        }

        var config = GiftCenterConfig.config;
        // Picks may repeat, so two bubbles can show the same item. An empty config gives no picks
        // and leaves the bubbles as they are.
        var picks = GiftCenterRules.DrawIndices(GiftCenterRules.SeedNow(), GiftCenterRules.BubbleCount, config.Count);
        for (var i = 0; i < picks.Count; i++)
        {
            var bubble = FindOrCreate(tsBubble, goBubbleItem, i)?.GetComponent<GiftCenterBubbleItem>();
            if (bubble != null)
            {
                bubble.SceneObject.SetActive(true);
                bubble.SetData(config[picks[i]]);
            }
        }
    }

    public void UpdateBubble() => ShowBubble();

    public void ShowSpin()
    {
        // Cleared before the parent check, so a missing parent leaves no slots and PlaySpinAnim
        // refuses to start, rather than running over old ones.
        _spinItems.Clear();
        if (tsSkin == null)
        {
            return;
        }

        var config = GiftCenterConfig.config;
        var picks = GiftCenterRules.DrawIndices(GiftCenterRules.SeedNow(), GiftCenterRules.SlotCount, config.Count);
        for (var i = 0; i < picks.Count; i++)
        {
            // Slots are only looked up, not instantiated. A missing one is logged and left out,
            // and the spin then runs over the slots that remain.
            var slot = tsSkin.Find(ItemName(i))?.SceneObject.GetComponent<GiftCenterSpinItem>();
            if (slot == null)
            {
                Log.Error($"GiftCenterPanel has no spin slot {ItemName(i)}.");
                continue;
            }

            slot.SceneObject.SetActive(true);
            slot.SetData(config[picks[i]]);
            _spinItems.Add(slot);
        }
    }

    /// <summary>Instantiates a row, bubble or slot under its parent, named "item" and its index, at rest.</summary>
    public SceneObject? CreateItem(Transform parent, SceneObject? template, int index)
    {
        if (template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, parent, false);
        // FindOrCreate looks children up by this name, so a different name here would add new
        // copies at each redraw.
        copy.Name = ItemName(index);
        // The row and bubble templates are deactivated in OnAwake, so a copy has to be switched
        // on.
        copy.SetActive(true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>A bubble's piece: its row is refreshed and the icon pops and flies to the prize list.</summary>
    public void BubbleUpdatePrize(int id)
    {
        if (_dicPrize == null || !_dicPrize.TryGetValue(id, out var row))
        {
            return;
        }

        row.UpdateView();
        // Two sequences must not drive the same image. The pop has no completion callback, so
        // killing it loses no reward.
        _popSq?.Kill();
        _popSq = FlyIcon(imgFlyPop, row.imgIcon?.Sprite, null);
    }

    public void OnSpinClick()
    {
        if (_isSpin || mJavaMgr.IsRewardAdShowing)
        {
            return;
        }

        mJavaMgr.TrackEvent(Constant.EventInspin, new JObject { ["ad_spin"] = string.Empty }.ToString(Formatting.None));
        AudioManager.PlayBtnSound();
        // The spin starts only from the ad's grant callback; PlaySpinAnim checks the state again,
        // as it may have changed while the ad was showing.
        mGameApp?.ShowRewardAd(PlaySpinAnim, "1", SpinAdCodeId);
    }

    /// <summary>Runs the selector over the slots to a drawn slot, then grants that slot's item once.</summary>
    public void PlaySpinAnim()
    {
        var n = _spinItems.Count;
        if (_isSpin || n == 0 || rtSkinSlct == null)
        {
            Log.Error($"GiftCenterPanel: no spin ({n} slots, running {_isSpin}).");
            return;
        }

        SetScroll(false);
        _isSpin = true;
        // The upper bound is exclusive, so winner is 1 to n and rounds is 3 to 5.
        var winner = Rand.Range(1, n + 1);
        var rounds = Rand.Range(3, 6);
        // The prize is taken from the slot now and captured by the callbacks below, so what is
        // granted does not depend on where the animation ends.
        var winItem = _spinItems[winner - 1].data;
        SpinWinnerId = winItem?.id ?? 0;
        // The last hop lands on the winner. With 6 slots, winner 2 and 3 rounds there are 4 x 6 +
        // 2 = 26 hops, and the last, number 25 from zero, is on slot 25 % 6 = 1, the winner's list
        // index. The first 14 wait 0.2 s and the other 12 wait 0.45 s once, then 0.6 s.
        SpinHops = GiftCenterRules.SpinHops(n, winner, rounds);
        rtSkinSlct.SceneObject.SetActive(true);
        rtSkinSlct.Position = _spinItems[0].Transform.Position;
        rtSkinSlct.LocalScale = Vector3.One;
        SetSelectColor(Color.White);
        // A move lasts about one frame, so the selector seems to jump and the waits set the pace.
        // A zero delta falls back to 1/30 s.
        var hop = Time.DeltaTime > 0f ? Time.DeltaTime : 1f / 30f;
        _spinSq?.Kill();
        _spinSq = Tweens.Sequence();
        foreach (var (slot, wait) in SpinHops)
        {
            _spinSq.Append(rtSkinSlct.TweenMove(_spinItems[slot].Transform.Position, hop).SetEase(Ease.Linear));
            _spinSq.AppendInterval(wait);
        }

        // Three pulses of 0.5 s mark the winner for 1.5 s; the fade is joined, so it runs
        // alongside and adds no time.
        _spinSq.Append(rtSkinSlct.TweenScale(1.2f, 0.5f).SetLoops(3, LoopType.Restart));
        if (imgSelect != null)
        {
            _spinSq.Join(imgSelect.TweenFade(0f, 0.5f).SetLoops(3, LoopType.Restart));
        }

        _spinSq.AppendCallback(() =>
        {
            // The pulse leaves the selector enlarged and faded, so both are put back before it is
            // used again.
            rtSkinSlct.LocalScale = Vector3.One;
            SetSelectColor(Color.White);
            var fly = FlyIcon(imgFly, winItem == null ? null : GetItemIcon(winItem.data.Icon), () => SpinFinished(winItem));
            // Without a fly image no sequence exists to call SpinFinished, so it is called here;
            // otherwise the prize would not be credited and the running flag would stay set.
            if (fly == null)
            {
                SpinFinished(winItem);
            }
        });
    }

    public void OnRefreshCkick()
    {
        if (_isSpin)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        ShowSpin();
        // After a redraw the selector would still mark a slot of the previous draw, so it is
        // hidden until the next spin.
        rtSkinSlct?.SceneObject.SetActive(false);
    }

    public void OnCloseClick()
    {
        // The button does nothing during a spin, so the player cannot close the panel with it
        // before the prize is credited.
        if (_isSpin)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>Hides every child.</summary>
    public void HideChild(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).SceneObject.SetActive(false);
        }
    }

    protected override void OnAwake()
    {
        btnSpin?.OnClick.AddListener(OnSpinClick);
        btnRefresh?.OnClick.AddListener(OnRefreshCkick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        goPrizeItem?.SetActive(false);
        goBubbleItem?.SetActive(false);
    }

    protected override void OnShow(object? data)
    {
        // Set on each opening, because bubbles look the panel up here when clicked and when their
        // ad is granted.
        instance = this;
        ShowPrize();
        ShowBubble();

        // A spin still running keeps its slots, so the item it grants is the one it stops on.
        if (!_isSpin)
        {
            ShowSpin();
            rtSkinSlct?.SceneObject.SetActive(false);
        }
    }

    private static string ItemName(int index) => "item" + index;

    private SceneObject? FindOrCreate(Transform parent, SceneObject? template, int index) =>
        parent.Find(ItemName(index))?.SceneObject ?? CreateItem(parent, template, index);

    /// <summary>
    /// Ends a spin in a fixed order: the piece is credited and saved before any redraw, and the
    /// flag drops before new slots are drawn. A null item grants nothing but still unlocks the
    /// panel.
    /// </summary>
    private void SpinFinished(GiftCenterItemData? item)
    {
        if (item != null)
        {
            mPlayer.AddItemNumById(item.id, 1, true);
            mPlayer.SaveData();
        }

        _isSpin = false;
        ShowSpin();
        rtSkinSlct?.SceneObject.SetActive(false);
        if (item != null && _dicPrize != null && _dicPrize.TryGetValue(item.id, out var row))
        {
            row.UpdateView();
        }

        SetScroll(true);
    }

    /// <summary>Pops an icon from the middle and flies it to the prize list; null when there is no icon image.</summary>
    private Sequence? FlyIcon(Image? icon, Sprite? sprite, Action? done)
    {
        if (icon == null)
        {
            return null;
        }

        // With no sprite given, the image keeps the one it had.
        icon.Sprite = sprite ?? icon.Sprite;
        var t = icon.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.Zero;
        icon.SceneObject.SetActive(true);
        // Read after the icon was moved to the middle, so without an end point it shrinks where it
        // stands.
        var end = tsFlyEndPoint != null ? tsFlyEndPoint.Position : t.Position;
        // Grows for 0.5 s, holds for 0.2 s, then moves and shrinks together for 0.5 s, so the
        // callback comes after 1.2 s. The icon stays active, but scale 0 leaves nothing to see.
        var sq = Tweens.Sequence()
            .Append(t.TweenScale(1.5f, 0.5f).SetEase(Ease.OutBounce))
            .AppendInterval(0.2f)
            .Append(t.TweenMove(end, 0.5f).SetEase(Ease.OutQuad))
            .Join(t.TweenScale(0f, 0.5f).SetEase(Ease.Linear));
        if (done != null)
        {
            sq.AppendCallback(done);
        }

        return sq;
    }

    private void SetSelectColor(Color color)
    {
        if (imgSelect != null)
        {
            imgSelect.Color = color;
        }
    }

    private void SetScroll(bool on)
    {
        if (scroll != null)
        {
            scroll.Vertical = on;
        }
    }
}
