/*
 * Exposes members of the screen's parts as if MainPanel held them, so callers need not know which
 * part owns a label, badge or flag. Values are read from the part at each access and not cached
 * here. When a part is absent, its getters give null, false, zero or an empty list, and its
 * setters do nothing. The four round-hook delegates at the end are the exception, since they go
 * through Hooks, which throws.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Bird;
using CubeLane.UI.Widgets;

namespace CubeLane.UI.Main;

/// <summary>The screen's members that belong to its parts, each handed on to the part that holds it.</summary>
public sealed partial class MainPanel
{
    public Text? txtMoney => counters?.txtMoney;

    public Text? txtCoin => counters?.txtCoin;

    public Text? txtBombNum => counters?.txtBombNum;

    public Text? txtPreviewNum => counters?.txtPreviewNum;

    public Text? txtMagicCubeNum => counters?.txtMagicCubeNum;

    public Transform? flyTargetMoney => counters?.flyTargetMoney;

    public Transform? flyTargetCoin => counters?.flyTargetCoin;

    public Transform? flyTargetBomb => counters?.flyTargetBomb;

    public Transform? flyTargetMagnet => counters?.flyTargetMagnet;

    public Transform? flyTargetMagicCube => counters?.flyTargetMagicCube;

    public SceneObject? goBombAdd => counters?.goBombAdd;

    public SceneObject? goCubeAdd => counters?.goCubeAdd;

    public SceneObject? goCubePreviewAdd => counters?.goCubePreviewAdd;

    public SceneObject? goBtnLimited => counters?.goBtnLimited;

    public SceneObject? goHandLimit => counters?.goHandLimit;

    public Slider? slider => cubeLadder?.slider;

    /// <summary>
    /// The fallback is a new list on each read, so anything added to it is lost.
    /// </summary>
    public List<MainPanelCubeItem> items => cubeLadder?.items ?? new();

    public int _sliderMaxCubeNum => cubeLadder?._sliderMaxCubeNum ?? 0;

    public SceneObject? _btnSignInObj => badges?._btnSignInObj;

    public SceneObject? mRedPotSignIn => badges?.mRedPotSignIn;

    public SceneObject? mRedPotSpaceShip => badges?.mRedPotSpaceShip;

    public SceneObject? mScratchFingerObj => badges?.mScratchFingerObj;

    public SceneObject? mIphoneWatchSignObj => badges?.mIphoneWatchSignObj;

    public FlyBirdPanel? _flyBird => roundHooks?._flyBird;

    /// <summary>
    /// Empty without the earn-mode part, so check Count before indexing: GuideCashBtn needs at
    /// least 6 entries to reach the cash-out button at index 5.
    /// </summary>
    public List<SceneObject> listCtrlGos => earnMode?.listCtrlGos ?? new();

    public List<SceneObject> listShowBtn => earnMode?.listShowBtn ?? new();

    public List<SceneObject> listHideBtn => earnMode?.listHideBtn ?? new();

    /// <summary>
    /// The idle hint's own scene object, which OnAwake hides before the first idle tick.
    /// </summary>
    public SceneObject? tapToMoveObj => idleHint?.SceneObject;

    /// <summary>
    /// With no power-up part a written true is dropped and the next read still gives false.
    /// </summary>
    public bool _isPreview
    {
        get => powerUps?._isPreview ?? false;
        set
        {
            if (powerUps != null)
            {
                powerUps._isPreview = value;
            }
        }
    }

    public bool isOpenEarnMoney => earnMode?.isOpenEarnMoney ?? false;

    public bool IsGuideBtnWithDraw
    {
        get => earnMode?.IsGuideBtnWithDraw ?? false;
        set
        {
            if (earnMode != null)
            {
                earnMode.IsGuideBtnWithDraw = value;
            }
        }
    }

    /// <summary>
    /// GetSignRedPotIsShow and ControlRedPot read and write the badge through this property.
    /// </summary>
    public bool IsShowSignRedPot
    {
        get => badges?.IsShowSignRedPot ?? false;
        set
        {
            if (badges != null)
            {
                badges.IsShowSignRedPot = value;
            }
        }
    }

    public bool signRedPotShow => badges?.signRedPotShow ?? false;

    public bool onlineRedPotShow => badges?.onlineRedPotShow ?? false;

    public bool sevenDayRedPotShow => badges?.sevenDayRedPotShow ?? false;

    public string guideKey => GuideKey;

    public string mIphoneWatchKey => ClockInMark.Key;

    public int _levelUpCount => roundHooks?._levelUpCount ?? 0;

    public float timerCal => idleHint?.timerCal ?? 0f;

    public bool IsSignInBadgeShown => badges?.IsSignInBadgeShown ?? false;

    /// <summary>
    /// Reading or assigning this without round hooks throws InvalidOperationException, so a missing
    /// part shows up at once instead of losing the callback.
    /// </summary>
    public Action<Vector3> CreatePop { get => Hooks.CreatePop; set => Hooks.CreatePop = value; }

    public Action ReleaseAllPop { get => Hooks.ReleaseAllPop; set => Hooks.ReleaseAllPop = value; }

    public Action? InitBird { get => Hooks.InitBird; set => Hooks.InitBird = value; }

    public Action? StopBird { get => Hooks.StopBird; set => Hooks.StopBird = value; }
}
