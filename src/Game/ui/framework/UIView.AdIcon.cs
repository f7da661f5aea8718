/*
 * Lends an opened view a pooled holder with two ad icons, decides which icon to show and counts
 * the taps. FetchAdTrans requests the holder, OnAdTransArrived attaches it, wires the buttons and
 * calls DealAdIconShow, and RecycleAdTrans unhooks the buttons and returns it. The field mAdOgj
 * marks the holder this view has at present. Taps raise the player's counts, which DealAdIconShow
 * compares with the application's limits on a later opening.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Framework;

/// <summary>The icon-ad holder that opened views show in earn mode.</summary>
public partial class UIView
{
    public const string AdTransPoolName = "AdTrans";

    /// <summary>Where the holder sits inside <see cref="AdIconTrans"/>.</summary>
    public static readonly Vector3 AdTransPosition = new(-389f, -810f, 0f);

    /// <summary>
    /// Both buttons are remembered so that RecycleAdTrans takes the listeners off the same objects
    /// they were added to.
    /// </summary>
    private Button? _pimloButton;
    private Button? _okSpinButton;

    /// <summary>In earn mode, takes the holder from the pool and chooses its icon.</summary>
    private void FetchAdTrans()
    {
        var app = mGameApp;
        // The pattern also fails for a null application, so a view without one requests nothing.
        if (string.Equals(SceneObject.Name, MainPanelName, StringComparison.Ordinal) || app is not { bIsOpenEarnUI: true })
        {
            return;
        }

        PoolMgr.GetInstance().GetObj(AdTransPoolName, OnAdTransArrived, PoolMgr.LoadFromBundle);
    }

    private void OnAdTransArrived(SceneObject? holder)
    {
        if (!EngineObject.IsAlive(holder))
        {
            return;
        }

        // Closing and reopening during a slow load can leave two requests pending: the first
        // holder to arrive is kept, the second goes back to the pool.
        if (!EngineObject.IsAlive(this) || !isOpened || EngineObject.IsAlive(mAdOgj))
        {
            // The view closed (or already has one) while the holder loaded.
            PoolMgr.GetInstance().PushObj(AdTransPoolName, holder!);
            return;
        }

        mAdOgj = holder;
        holder!.Transform.SetParent(AdIconTrans, false);
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalPosition = Vector3.Zero;
        // A holder without this component is still attached and shown, but stays at the parent's
        // origin with no buttons wired.
        if (holder.GetComponent<AdTrans>() is { } adTrans)
        {
            AdIconObjOne = adTrans.AdOneObj;
            AdIconObjTwo = adTrans.AdTwoObj;
            FingerObj = adTrans.FingerObj;
            _pimloButton = AdIconObjOne?.GetComponent<Button>();
            _okSpinButton = AdIconObjTwo?.GetComponent<Button>();
            _pimloButton?.OnClick.AddListener(ClickPimloBtn);
            _okSpinButton?.OnClick.AddListener(ClickOKSpinBase);
            holder.Transform.LocalPosition = AdTransPosition;
            Log.Info($"AdTrans of {path} at {holder.Transform.Position}");
            DealAdIconShow();
        }

        // Activated last, so the holder appears with its icon already chosen and its position set.
        holder.SetActive(true);
    }

    /// <summary>Shows the icon this opening's turn and the touch limits allow.</summary>
    public void DealAdIconShow()
    {
        var app = mGameApp;
        if (app is not { bIsOpenEarnUI: true } || AdIconTrans == null || AdIconObjOne == null || AdIconObjTwo == null)
        {
            return;
        }

        AdIconObjOne.SetActive(false);
        AdIconObjTwo.SetActive(false);
        FingerObj?.SetActive(false);
        // Counted after the early return, so an opening that cannot show icons does not use up a
        // turn. The count belongs to the application, so views share the alternation: 4 becomes 5
        // and gives turn 1, the next opening gives 6 and turn 0.
        app.OpenViewCount++;
        mSignNum = app.OpenViewCount % 2;
        var player = mPlayer;
        // Each flag turns true once the taps reach the limit: with a limit of 3, two taps give
        // false and the third gives true.
        var kind = AdIconChoice.Choose(mSignNum, player.PimloNum >= app.PimloCount, player.OkSpinNum >= app.OkSpinCount);
        var icon = kind switch
        {
            AdIconKind.Pimlo => AdIconObjOne,
            AdIconKind.OkSpin => AdIconObjTwo,
            _ => null,
        };
        // With neither kind chosen, both icons and the finger stay hidden from the reset above.
        if (icon == null)
        {
            return;
        }

        if (!icon.ActiveSelf && EngineObject.IsAlive(mAdOgj))
        {
            icon.Transform.SetParent(mAdOgj!.Transform, false);
            icon.Transform.LocalPosition = Vector3.Zero;
            icon.Transform.LocalScale = Vector3.One;
        }

        icon.SetActive(true);
        FingerObj?.SetActive(true);
    }

    public void ClickPimloBtn()
    {
        var player = mPlayer;
        // Raised before the event is sent, so the reported number includes this tap: a count of 0
        // is reported as 1.
        player.PimloNum++;
        mJavaMgr.ControlSDKIconShow(false, 1);
        mJavaMgr.TrackEvent("EventPimloTouch", new JObject { ["touchnum"] = player.PimloNum }.ToString(Formatting.None));
    }

    public void ClickOKSpinBase()
    {
        var player = mPlayer;
        player.OkSpinNum++;
        mJavaMgr.TrackEvent("EventOkspinTouch", new JObject { ["touchnum"] = player.OkSpinNum }.ToString(Formatting.None));
        mJavaMgr.ControlSDKIconShow(false, 0);
    }

    /// <summary>Gives the holder back to the pool.</summary>
    public void RecycleAdTrans()
    {
        // A repeated call ends here, so one holder is not pushed to the pool twice.
        if (mAdOgj == null)
        {
            return;
        }

        // The holder goes on to serve other views; a listener left behind would make this view
        // count their taps too.
        _pimloButton?.OnClick.RemoveListener(ClickPimloBtn);
        _okSpinButton?.OnClick.RemoveListener(ClickOKSpinBase);
        _pimloButton = null;
        _okSpinButton = null;
        if (EngineObject.IsAlive(mAdOgj))
        {
            PoolMgr.GetInstance().PushObj(AdTransPoolName, mAdOgj!);
        }

        mAdOgj = null;
    }
}
