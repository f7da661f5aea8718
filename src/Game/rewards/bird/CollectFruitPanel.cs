/*
 * Shows the fruit counts held by CollectFruitModel as a grid of slots with a progress bar, and
 * offers the cash prize when the set is complete. Showing the panel subscribes to the model and
 * fills every slot; after that each model event refreshes one slot, until Close or OnDestroy
 * unsubscribes. Progress decides whether the collect button is visible, and the claim state
 * whether it can be pressed. Fruit ids start at 1, slots and sprite lists at 0, hence the k - 1
 * conversions.
 */
using System.Globalization;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Phone;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Bird;

/// <summary>The fruit album: 20 slots from the fruit model, and one claim of 10,000.00 cash once all 20 are found.</summary>
public sealed class CollectFruitPanel : UIView
{
    public const string ViewName = "CollectFruitPanel";

    /// <summary>The album prize in hundredths: 10,000.00.</summary>
    public const int RewardCash = 1000000;

    public Transform? mContentTrans;
    public Slider? mSlider;
    public Text? mGetTxt;
    public SceneObject? mBtnRedeemObj;
    public Button? mBtnCollect;
    public List<Sprite?> mNormalFruitList = new();
    public List<Sprite?> mGrayFruitList = new();
    public Button? mBtnClose;
    public SceneObject? mItemObj;
    public List<FruitItem> mFruitItems = new();

    private CollectFruitModel? _model;
    /// <summary>
    /// Keeps repeated shows from adding the handler twice, and makes unsubscribing harmless to
    /// repeat.
    /// </summary>
    private bool _subscribed;
    /// <summary>
    /// True from the click until the gift dialog calls back; it blocks a second claim while
    /// mIsGetReward is still false.
    /// </summary>
    private bool _claimOpen;

    public CollectFruitModel model => _model ??= CollectFruitModel.instance;

    public void InitFruitPanel()
    {
        // Relies on the ids running from 1 to Count without gaps; an id missing from the
        // dictionary reads as 0 and shows gray.
        var count = model.mItemsDic.Count;
        for (var k = 1; k <= count; k++)
        {
            var slot = Slot(k - 1);
            if (slot == null)
            {
                continue;
            }

            slot.SceneObject.SetActive(true);
            var n = model.mItemsDic.GetValueOrDefault(k);
            slot.SetItemData(FruitSprite(k - 1, n > 0), n);
        }

        SetSliderValue(model.mFruitGetNum);
    }

    public void SetSliderValue(int getFruitNum)
    {
        if (mSlider != null)
        {
            // The cast keeps the fraction: 5 of 20 gives 0.25.
            mSlider.Value = (float)getFruitNum / CollectFruitModel.maxFruitNum;
        }

        if (mGetTxt != null)
        {
            mGetTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", getFruitNum, CollectFruitModel.maxFruitNum);
        }

        if (getFruitNum >= CollectFruitModel.maxFruitNum)
        {
            DealGoalGet();
        }
        else
        {
            mBtnCollect?.SceneObject.SetActive(false);
        }
    }

    public void DealGoalGet()
    {
        if (mBtnCollect == null)
        {
            return;
        }

        mBtnCollect.SceneObject.SetActive(true);
        // A claimed prize leaves the button visible but disabled.
        mBtnCollect.Interactable = !model.mIsGetReward && !_claimOpen;
    }

    public void OnCollectClick()
    {
        Log.Info("OnCollectClick");
        // Checked again here because the method is public and can be called without the button.
        if (_claimOpen || model.mIsGetReward || model.mFruitGetNum < CollectFruitModel.maxFruitNum)
        {
            return;
        }

        // Set before the dialog opens, so the refresh below already disables the button and the
        // callback is the one to clear it.
        _claimOpen = true;
        DealGoalGet();
        GiftDialog.Show(GiftDialog.Param(ItemTable.instance.GetItemById(EM_ITEMS.Cash), RewardCash, false), null, gotItem =>
        {
            // Only a paid claim counts, and it is saved at once so a restart cannot pay again.
            if (gotItem && !model.mIsGetReward)
            {
                model.mIsGetReward = true;
                model.SaveData();
            }

            // Cleared after an unpaid end as well, so the player can try again.
            _claimOpen = false;
            // The dialog can outlive the panel: the claim above is recorded either way, and only
            // the button refresh needs a living panel.
            if (EngineObject.IsAlive(this))
            {
                DealGoalGet();
            }
        });
    }

    public void Event_onTask(int furitId)
    {
        var n = model.mItemsDic.GetValueOrDefault(furitId);
        if (n <= 0)
        {
            return;
        }

        // Only the first copy of a fruit moves the progress; a second one changes just the slot's
        // count. The model must have updated its counts before raising the event.
        if (n == 1)
        {
            SetSliderValue(model.mFruitGetNum);
        }

        var slot = Slot(furitId - 1);
        slot?.SetItemData(FruitSprite(furitId - 1, true), n);
    }

    public override void Close()
    {
        base.Close();
        Unsubscribe();
    }

    protected override void OnAwake()
    {
        // Added on awake, not on show, so reopening does not stack listeners.
        mBtnCollect?.OnClick.AddListener(OnCollectClick);
        mBtnClose?.OnClick.AddListener(Close);
    }

    protected override void OnShow(object? data)
    {
        if (!_subscribed)
        {
            model.onTaskFinished += Event_onTask;
            _subscribed = true;
        }

        // A full refill picks up whatever changed while the panel was not subscribed.
        InitFruitPanel();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            model.onTaskFinished -= Event_onTask;
            _subscribed = false;
        }
    }

    private Sprite? FruitSprite(int index, bool found)
    {
        var list = found ? mNormalFruitList : mGrayFruitList;
        // A fruit without a sprite in the list gets null instead of an index exception.
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    private FruitItem? Slot(int index)
    {
        if (index < 0)
        {
            return null;
        }

        // Slots are made on demand and kept for later shows: with 3 present, index 5 adds slots 3,
        // 4 and 5. Slots already in the list are used first.
        while (mFruitItems.Count <= index)
        {
            if (mItemObj == null || mContentTrans == null)
            {
                return null;
            }

            var copy = SceneObject.Instantiate(mItemObj, mContentTrans);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalPosition = Vector3.Zero;
            var item = copy.GetComponent<FruitItem>();
            if (item == null)
            {
                Log.Error("CollectFruitPanel: the slot template has no FruitItem.");
                return null;
            }

            mFruitItems.Add(item);
        }

        return mFruitItems[index];
    }
}
