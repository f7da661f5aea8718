using CubeLane.Common;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Claim;

/// <summary>The cash body of the claim dialog: amount, the money target with its progress, a pulsing frame.</summary>
public sealed class GiftCashPanel : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    /// <summary>Localisation key of the tip line around the missing amount.</summary>
    public const int TipsKey = 21;

    public const float PulseDelay = 0.2f;
    public const int PulseCount = 7;
    public const float PulseScale = 1.2f;
    public const float PulseHalfSeconds = 0.05f;

    public Text? txtNum;
    public Text? txtTargetNum;

    /// <summary>Before the missing amount, the amount, after it.</summary>
    public Text[] txtTips = Array.Empty<Text>();
    public Text? txtSlider;
    public Slider? slider;

    /// <summary>Centres the ad mark and the label of the collect button; the mark shows on an ad-gated claim.</summary>
    public ImageTextButtonAdapter? adapter;
    public ClaimButtonLook? buttonLook;
    public SceneObject? goFinger;
    public Transform? bordBg;
    public SceneObject? moneyEffect;
    public Image? BtnImg;

    [NonSerialized]
    public string[] _txts = Array.Empty<string>();

    [NonSerialized]
    public GiftPanelParam itemParam = new();

    private Sequence? _pulse;

    private Player player => Services.Player;

    /// <summary>Copies the claim, resolves its amount and fills the body; returns the body's own copy.</summary>
    public GiftPanelParam SetData(GiftPanelParam param)
    {
        if (_txts.Length == 0)
        {
            _txts = ClaimRules.SplitTips(LanguageMgr.GetText(TipsKey), ViewUtils.MoneyLanguage.moneyCharacter ?? string.Empty);
        }

        itemParam = new GiftPanelParam(param.itemData, param.num, param.isNeedAd);
        goFinger?.SetActive(param.isNeedFinger);
        var amount = ClaimRules.CashAmount(param.num, ProduceTable.instance.GetCurRow());
        SetText(txtNum, ViewUtils.GetMoneyStr(amount, true, true));
        SetText(txtTargetNum, ViewUtils.GetMoneyStr(Constant.MoneyTarget, true, true));
        if (txtTips.Length >= 3)
        {
            txtTips[0].Value = _txts.Length > 0 ? _txts[0] : string.Empty;
            txtTips[1].Value = ViewUtils.GetMoneyStr(Constant.MoneyTarget - (long)player.Money, true, true);
            txtTips[2].Value = _txts.Length > 1 ? _txts[1] : string.Empty;
            SetSize();
        }

        SetText(txtSlider, ClaimRules.ProgressText(player.Money, Constant.MoneyTarget));
        if (slider != null)
        {
            slider.Value = player.Money / (float)Constant.MoneyTarget;
        }

        itemParam.num = amount;
        adapter?.SetNeedImg(itemParam.isNeedAd);
        buttonLook?.SetAd(itemParam.isNeedAd);
        StartPulse();
        return itemParam;
    }

    /// <summary>Lays the three tip texts out as one centred line.</summary>
    public void SetSize()
    {
        if (txtTips.Length < 3)
        {
            return;
        }

        var (first, middle, third) = ClaimRules.TipPositions(
            txtTips[0].PreferredWidth, txtTips[1].PreferredWidth, txtTips[2].PreferredWidth, TrailingSpaceWidth(txtTips[0]));
        SetX(txtTips[0], first);
        SetX(txtTips[1], middle);
        SetX(txtTips[2], third);
    }

    protected override void OnDisable()
    {
        _pulse?.Kill();
        _pulse = null;
        base.OnDisable();
    }

    private void StartPulse()
    {
        _pulse?.Kill();
        moneyEffect?.SetActive(false);
        if (bordBg == null)
        {
            return;
        }

        var frame = bordBg;
        frame.LocalScale = Vector3.One;
        var pulse = Tweens.Sequence();
        pulse.AppendInterval(PulseDelay);
        pulse.AppendCallback(() => moneyEffect?.SetActive(true));
        for (var i = 0; i < PulseCount; i++)
        {
            pulse.Append(frame.TweenScale(PulseScale, PulseHalfSeconds));
            pulse.Append(frame.TweenScale(1f, PulseHalfSeconds));
        }

        _pulse = pulse.SetUpdate(true).SetTarget(this);
    }

    // A line's measured width stops at its last visible glyph, so "Only " would sit flush against the amount.
    private static float TrailingSpaceWidth(Text text)
    {
        var value = text.Value;
        var trimmed = value.TrimEnd();
        if (trimmed.Length == value.Length)
        {
            return 0f;
        }

        var spaces = value[trimmed.Length..];
        return MathF.Max(0f, text.MeasureWidth(spaces + "x") - text.MeasureWidth("x"));
    }

    private static void SetX(Text text, float x)
    {
        if (text.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
