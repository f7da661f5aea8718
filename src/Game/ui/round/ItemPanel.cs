using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>The power-up offer: one bomb, magnet or universal cube for a rewarded ad.</summary>
public sealed class ItemPanel : RoundPanelBase
{
    public const int ProbeTaps = 12;

    public Text? txtInfo;
    public Button? btnGet;
    public Button? btnClose;
    public Button? btnProbe;

    [NonSerialized]
    public int clickNum;

    private EM_CAN_USE_ITEMS _item;

    public EM_CAN_USE_ITEMS item => _item;

    /// <summary>The ad's code id for a power-up kind.</summary>
    public static string CodeIdOf(EM_CAN_USE_ITEMS kind) => kind switch
    {
        EM_CAN_USE_ITEMS.UniversalCube => "UniversalCube",
        EM_CAN_USE_ITEMS.Bomb => "Bomb",
        EM_CAN_USE_ITEMS.Magnet => "Magnet",
        _ => string.Empty,
    };

    /// <summary>The tracking event of a claimed power-up.</summary>
    public static string EventOf(EM_CAN_USE_ITEMS kind) => kind switch
    {
        EM_CAN_USE_ITEMS.Bomb => Constant.EventBoom,
        EM_CAN_USE_ITEMS.UniversalCube => Constant.EventRainbow,
        _ => Constant.EventMagnet,
    };

    /// <summary>The item a claimed power-up adds.</summary>
    public static EM_ITEMS ItemOf(EM_CAN_USE_ITEMS kind) => kind switch
    {
        EM_CAN_USE_ITEMS.Bomb => EM_ITEMS.Bomb,
        EM_CAN_USE_ITEMS.UniversalCube => EM_ITEMS.UniversalCube,
        _ => EM_ITEMS.Magnet,
    };

    public override void Init(object? data)
    {
        base.Init(data);
        clickNum = 0;
        if (data is EM_CAN_USE_ITEMS kind and > EM_CAN_USE_ITEMS.None and < EM_CAN_USE_ITEMS.Max)
        {
            _item = kind;
            RoundPreview.Show(rawImg, kind, true, lightOn: true);
            return;
        }

        _item = EM_CAN_USE_ITEMS.None;
        Log.Error("打开物品界面错误，没有传入物品");
    }

    public void OnGetClick()
    {
        if (!isOpened || _item == EM_CAN_USE_ITEMS.None)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        var kind = _item;
        ShowAd(CodeIdOf(kind), () =>
        {
            Track(EventOf(kind), "ad_claim");
            mPlayer.AddItemNumById(ItemOf(kind), 1, true);
            Close();
        });
    }

    public void OnCloseClick()
    {
        if (!isOpened)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>The hidden probe control: every twelfth tap of this opening opens the native diagnostics screen.</summary>
    public void BtnProbe()
    {
        clickNum++;
        Log.Info(string.Format(ViewUtils.TextCulture, "ClickNum == {0}", clickNum));
        if (clickNum % ProbeTaps == 0)
        {
            mJavaMgr.OpenGameProbe();
        }
    }

    public override void Close()
    {
        if (isOpened)
        {
            RoundPreview.HideAll();
        }

        base.Close();
    }

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnProbe?.OnClick.AddListener(BtnProbe);
    }

    protected override void OnShow(object? data)
    {
        // Init runs before the view is on the stack, so a missing kind closes it here, once it can leave the stack.
        if (_item == EM_CAN_USE_ITEMS.None)
        {
            Close();
        }
    }
}
