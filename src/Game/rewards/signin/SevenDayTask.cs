/*
 * Fills a seven-day task row and reports taps on its claim button. SetItem can be called
 * repeatedly on the same row: it rewrites the texts, progress and buttons, then restarts or stops
 * the pulse. It also stores the index that OnGetClick later hands to onGetClick, so the owner
 * knows which row was tapped.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Cash;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.SignIn;

/// <summary>One task row of the seven-day tab: progress, reward, and the claim button that pulses once it can be claimed.</summary>
public sealed class SevenDayTask : UIModelBase
{
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.2f;

    public Text? txtTitle;
    public Text? txtTaskNum;
    public Text? txtCashNum;
    public Text? txtCashNum2;
    public Slider? slider;
    public SceneObject? btnOK;
    public Button? btnGet;
    public Image? signImg;
    public RectTransform? rectTrans;
    public SceneObject? goLock;
    public Action<int>? onGetClick;
    public int cashNum;
    public int index;

    /// <summary>The claim button is waiting for a tap: the task is complete and not collected.</summary>
    public bool IsClaimable { get; private set; }

    public void SetItem(int cashNum, bool isGet, int curNum, int targetNum, int lang1, int lang2, bool isToday, int index, Sprite? taskSpr)
    {
        this.cashNum = cashNum;
        this.index = index;
        var cash = RedeemStepText.WithoutWholeCents(ViewUtils.GetMoneyStr(cashNum, true, true));
        Set(txtCashNum, cash);
        Set(txtCashNum2, cash);
        if (slider != null)
        {
            // 3 of 4 gives 0.75 and 6 of 4 is capped at 1. A target of 0 shows a full bar and
            // avoids dividing by zero.
            slider.Value = targetNum > 0 ? Math.Clamp(curNum / (float)targetNum, 0f, 1f) : 1f;
        }

        Set(txtTaskNum, string.Format(ViewUtils.TextCulture, "({0}/{1})", curNum, targetNum));
        Set(txtTitle, LanguageMgr.GetText(lang1) + " " + targetNum.ToString(ViewUtils.TextCulture) + " " + LanguageMgr.GetText(lang2));
        btnOK?.SetActive(isGet);
        btnGet?.SceneObject.SetActive(!isGet);
        if (taskSpr != null && signImg != null)
        {
            signImg.Sprite = taskSpr;
        }

        // Uses the raw counts, so a target of 0 is claimable at once unless already collected.
        IsClaimable = !isGet && curNum >= targetNum;
        if (btnGet == null)
        {
            return;
        }

        var button = btnGet.Transform;
        // The earlier pulse must end before the scale is reset, or a reused row would stack tweens
        // or stay stuck partly enlarged.
        Tweens.Kill(button);
        button.LocalScale = Vector3.One;
        if (IsClaimable)
        {
            // Loops without end, so SetTarget matters: it ties the tween to the button for the
            // Kill above to find.
            button.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(button);
        }
    }

    public void OnGetClick()
    {
        var model = SevenDayCashData.instance;
        // At guide step 1 the tap also dispatches the guide event and closes the mask, before the
        // claim callback runs.
        if (model.curGuideStep == 1)
        {
            EventManager.instance.DispatchEvents(EventEnum.SevenDayGuide, []);
            _app?.CloseGuideMask();
        }

        onGetClick?.Invoke(index);
    }

    protected override void Awake() => btnGet?.OnClick.AddListener(OnGetClick);

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
