/*
 * Runs the screen side of withdrawals, while the flow object holds the selected service, the
 * accounts and the requests. Init sets up the flow, sorts the option rows of the opening data into
 * one list per service, and fills a single card from the first row of the chosen list. Tabs,
 * buttons and binding forms pass their input to the flow, which has this panel as its screen. Tips
 * share one flying object, so isFly and _afterTips hold back follow-up actions until it lands.
 * Close saves and resets the flow before the base class closes the view.
 */
using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>
/// The withdrawal panel of "ID" and "BR": the options of the two payment services on tabs, the bound account,
/// the binding forms and the order history. The chain itself lives in <see cref="Flow"/>.
/// </summary>
public sealed partial class DailyWithDrawPanel : UIView, IWithdrawScreen
{
    public const string ViewName = "DailyWithDrawPanel";
    public const string ContactPanelName = "ContactPanel";
    public const float TipFadeSeconds = 0.5f;
    public const float TipMoveSeconds = 1f;
    public const float TipRise = 200f;
    public static readonly Vector2 OptionsContentSize = new(0f, 2300f);

    public Toggle? mTog1;
    public Toggle? mTog2;
    public Toggle? mTogWallet;
    public Toggle? mTogActivity;
    public Text? mTog1Txt;
    public Text? mTog2Txt;
    public RectTransform? mWithDrawContentTrans;
    public SceneObject? mWithDrawScollObj;
    public WithDrawItem? mControlWithDrawItem;
    public Text? mAccountTxt;

    /// <summary>What the options page shows when neither service has an option, and what it hides then.</summary>
    public SceneObject? mNothingObj;
    public List<SceneObject> mOptionObjs = new();

    public SceneObject? mDialogObj;
    public InputField? mOriginalInfoInput;
    public InputField? mFirstIDInput;
    public InputField? mSecondIDInput;
    public SceneObject? mDialogPTPIXObj;
    public InputField? mOriginalInfoInputINIT;
    public InputField? mFirstIDInputINIT;
    public InputField? mSecondIDInputINIT;
    public InputField? mINITIDput;

    public SceneObject? mFlyTxtImgObj;
    public Text? mFlyTxt;

    public Button? btnClose;
    public Button? btnEditor;
    public Button? btnContact;
    public List<Button> sendButtons = new();
    public List<Button> dialogCloseButtons = new();

    /// <summary>
    /// Options of service 1 as compact JSON text, in the order of the data; cleared and refilled by
    /// Init and DealDataStr.
    /// </summary>
    [NonSerialized]
    public List<string> oneWithDrawItems = new();

    [NonSerialized]
    public List<string> twoWithDrawItems = new();

    [NonSerialized]
    public List<string> threeWithDrawItems = new();

    [NonSerialized]
    public List<WithDrawItem> _withDrawItems = new();

    /// <summary>Rows to try the options page with, made by <see cref="InitTestData"/>; nothing shows them.</summary>
    [NonSerialized]
    public List<string> mTestData = new();

    /// <summary>Orders to try the orders page with, made by <see cref="InitOrderTestData"/>.</summary>
    [NonSerialized]
    public List<string> mOrderTestData = new();

    /// <summary>
    /// True while no tip is in flight. FlyTipTxt clears it at take-off and TipLanded sets it again.
    /// </summary>
    [NonSerialized]
    public bool isFly = true;

    /// <summary>
    /// Actions waiting for the flying tip to land, run in the order they were added.
    /// </summary>
    private readonly List<Action> _afterTips = new();
    private WithdrawFlow? _flow;
    /// <summary>
    /// Button whose spotlight was asked for before the view was open; OnShow takes it once and
    /// clears it.
    /// </summary>
    private SceneObject? _spotlightOnShow;

    /// <summary>The backend every new panel talks to; unset, the native side of the panel's services. Tests put a fake in.</summary>
    public static Func<IWithdrawBackend>? BackendFactory { get => BackendFactoryValue.Value; set => BackendFactoryValue.Value = value; }

    private static readonly SessionValue<Func<IWithdrawBackend>?> BackendFactoryValue = GameSession.Value<Func<IWithdrawBackend>?>(null);

    /// <summary>
    /// Built on first use and then kept, so a BackendFactory set later has no effect on this panel.
    /// </summary>
    public WithdrawFlow Flow => _flow ??= new WithdrawFlow(this, BackendFactory?.Invoke() ?? new BridgeWithdrawBackend(Services));

    public override void Init(object? data)
    {
        base.Init(data);
        var app = mGameApp;
        // The flow gets its country first, because the service names below and the payment list
        // used by DealOptions are read from the flow.
        Flow.Init(app?.CountryCode);
        SetText(mTog1Txt, Flow.ServiceName(1));
        SetText(mTog2Txt, Flow.ServiceName(2));
        Flow.Track(Constant.EventRealCash, Member("appear", string.Empty));
        var config = ConfigOf(data);
        // Data that is not a JSON object logs as "none"; an object whose model is missing or not
        // an array logs as 0 options.
        Log.Info($"withDrawData == {(config == null ? "none" : $"{(config["model"] as JArray)?.Count ?? 0} options")}");
        // Cleared ahead of the early returns, so a reopened panel cannot keep the options of an
        // earlier opening.
        oneWithDrawItems.Clear();
        twoWithDrawItems.Clear();
        // The account is handed over before the options are looked at, so it reaches the flow even
        // when there is nothing to withdraw.
        Flow.DealData(app?.mUserAccountStr);
        if (config?["model"] is not JArray model)
        {
            ShowNothing(true);
            return;
        }

        DealOptions(model);
        ShowNothing(oneWithDrawItems.Count == 0 && twoWithDrawItems.Count == 0);
        if (model.Count == 0)
        {
            return;
        }

        // Puts the panel on service 1, so the code below has to switch only when service 1 has no
        // options and service 2 has some.
        InitTog();
        mTog1?.SceneObject.SetActive(oneWithDrawItems.Count > 0);
        mTog2?.SceneObject.SetActive(twoWithDrawItems.Count > 0);
        if (oneWithDrawItems.Count > 0)
        {
            InitWithDrawItem(oneWithDrawItems);
        }
        else if (twoWithDrawItems.Count > 0)
        {
            SelectService(2);
            // Set without notifying, since the line above has already made the selection.
            mTog2?.SetIsOnWithoutNotify(true);
        }
    }

    public void Tog1() => OnServiceTab(1);

    public void Tog2() => OnServiceTab(2);

    public void BtnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>
    /// Close is handed over as a callback, so this panel stays up until that callback runs.
    /// </summary>
    public void OnContactClick() => mGameApp?.ShowDataView(ContactPanelName, null, Close);

    public void BtnEditor() => Flow.BtnEditor(mControlWithDrawItem?.Option);

    public void DialogBtnSend() => Flow.DialogBtnSend(FormInput());

    public void DialogBtnClose() => ControlDialogShow(false);

    public void DialogClose() => ControlDialogShow(false);

    public override void Close()
    {
        // A Close call on a panel that is not open skips the saving, the two refresh requests and
        // the reset, and reaches only the base class.
        if (isOpened)
        {
            InitTog();
            // Saving comes ahead of Reset, so the data is stored from the state before the flow is
            // reset.
            Flow.SaveData();
            mGameApp?.HttpGetWithDrawConfig(null);
            mGameApp?.HttpGetUserAccount();
            CommonShowCtrl(false, false);
            Flow.Reset();
        }

        base.Close();
    }

    /// <summary>Shows or hides the form of the card's service: the Pix form for Brazil's Pix, else the general one.</summary>
    public void ControlDialogShow(bool show)
    {
        // Either branch also hides the other form, whatever show says, so switching service cannot
        // leave both up. A country or service that fits neither condition changes nothing.
        var country = Flow.Country;
        var service = Flow.mcardDealers;
        if (country == WithdrawPayments.Indonesia || (country == WithdrawPayments.Brazil && service == WithdrawPayments.mPtPayment[0]))
        {
            CommonShowCtrl(show, false);
        }
        else if (country == WithdrawPayments.Brazil && service == WithdrawPayments.Pix)
        {
            CommonShowCtrl(false, show);
        }
    }

    public void CommonShowCtrl(bool general, bool pix)
    {
        mDialogObj?.SetActive(general);
        mDialogPTPIXObj?.SetActive(pix);
    }

    public void CallBackCloseDialog()
    {
        // Hides only the form in use and leaves the other as it is, unlike ControlDialogShow,
        // which sets both.
        if (Flow.UsesPixForm)
        {
            mDialogPTPIXObj?.SetActive(false);
        }
        else
        {
            mDialogObj?.SetActive(false);
        }
    }

    public void DealAccountName(string account) => SetText(mAccountTxt, account ?? string.Empty);

    /// <summary>Sorts option rows into the two services' lists as an opening does; a row that is not an object is left out.</summary>
    public void DealDataStr(List<string> rows)
    {
        oneWithDrawItems.Clear();
        twoWithDrawItems.Clear();
        // The rows are gathered into an array so DealOptions treats them like opening data; this
        // also overwrites the account lengths in the flow.
        var model = new JArray();
        foreach (var row in rows)
        {
            if (Util.TryGetJsonObject(row) is { } option)
            {
                model.Add(option);
            }
        }

        DealOptions(model);
    }

    /// <summary>Two options of the first service: ids 1 and 2, amount 100, accounts of 10 characters, one claim each.</summary>
    public void InitTestData()
    {
        mTestData.Clear();
        var service = Flow.ServiceName(1);
        for (var id = 1; id <= 2; id++)
        {
            mTestData.Add(new JObject { ["id"] = id, ["cardDealers"] = service, ["amount"] = 100, ["accountLEN"] = 10, ["receiveCount"] = 1 }.ToString(Formatting.None));
        }
    }

    /// <summary>Ten orders, one of each status in turn, paid out to the first service.</summary>
    public void InitOrderTestData()
    {
        mOrderTestData.Clear();
        var service = Flow.ServiceName(1);
        for (var i = 0; i < 10; i++)
        {
            // The coin runs from 100 to 1000 and the status cycles through 0 to 3: i = 3 gives 400
            // and status 3, i = 4 gives 500 and status 0.
            mOrderTestData.Add(new JObject
            {
                ["payType"] = service,
                ["coin"] = 100 * (i + 1),
                ["createTime"] = string.Empty,
                ["payeeAccount"] = "test" + i.ToString(CultureInfo.InvariantCulture),
                ["status"] = i % 4,
                ["failCause"] = string.Empty,
            }.ToString(Formatting.None));
        }
    }

    /// <summary>Shows the first service's account.</summary>
    public void CommonDealData() => DealAccountTxt();

    /// <summary>
    /// Reads the account of service 1 whichever tab is selected.
    /// </summary>
    public void DealAccountTxt() => DealAccountName(Flow.Accounts.AccountOf(1));

    public void ClosePanel() => Close();

    /// <summary>
    /// Flies a tip. A tip asked for while another flies is not shown, but what should follow it still runs when
    /// the flight ends, so a withdrawal reply always closes the panel.
    /// </summary>
    public void FlyTipTxt(int textKey, Action? after)
    {
        if (!isFly)
        {
            if (after != null)
            {
                _afterTips.Add(after);
            }

            return;
        }

        // With no object to fly, no landing would ever come, so the follow-up runs at once and
        // isFly stays true.
        if (mFlyTxtImgObj == null)
        {
            after?.Invoke();
            return;
        }

        // Cleared before the tweens start, so a tip asked for from here on takes the waiting
        // branch above.
        isFly = false;
        if (after != null)
        {
            _afterTips.Add(after);
        }

        var flyer = mFlyTxtImgObj.Transform;
        flyer.LocalPosition = Vector3.Zero;
        if (mFlyTxt != null)
        {
            mFlyTxt.Value = LanguageMgr.GetText(textKey);
        }

        mFlyTxtImgObj.SetActive(true);
        var image = mFlyTxtImgObj.GetComponent<Image>();
        // The half-second fade-in runs alongside the one-second rise, and the fade-out starts when
        // the rise ends. A tip with an image therefore lands after about 1.5 seconds, one without
        // after about 1.
        image?.TweenFadeColor(1f, TipFadeSeconds).SetTarget(this);
        flyer.TweenLocalMove(new Vector3(0f, TipRise, 0f), TipMoveSeconds).SetTarget(this).OnComplete(() =>
        {
            // Without an image there is no fade-out to wait for. Landing must still be called, or
            // isFly would stay false and no later tip would show.
            if (image == null)
            {
                TipLanded();
                return;
            }

            image.TweenFadeColor(0f, TipFadeSeconds).SetTarget(this).OnComplete(TipLanded);
        });
    }

    protected override void OnAwake()
    {
        _withDrawItems.Clear();
        // These listeners act only when a toggle turns on; the one that turns off in the same
        // switch must not load anything.
        mTog1?.OnValueChanged.AddListener(on => { if (on) Tog1(); });
        mTog2?.OnValueChanged.AddListener(on => { if (on) Tog2(); });
        mTogActivity?.OnValueChanged.AddListener(on => { if (on) BtnOrderClick(); });
        mTogWallet?.OnValueChanged.AddListener(on => { if (on) BtnBackClick(); });
        btnClose?.OnClick.AddListener(BtnCloseClick);
        btnEditor?.OnClick.AddListener(BtnEditor);
        btnContact?.OnClick.AddListener(OnContactClick);
        btnBack?.OnClick.AddListener(BtnBackClick);
        foreach (var send in sendButtons)
        {
            send?.OnClick.AddListener(DialogBtnSend);
        }

        foreach (var close in dialogCloseButtons)
        {
            close?.OnClick.AddListener(DialogBtnClose);
        }

        mFlyTxtImgObj?.SetActive(false);
    }

    protected override void OnShow(object? data)
    {
        // Both forms are hidden at each showing, before a spotlight put off by Init is started.
        CommonShowCtrl(false, false);
        ShowPendingSpotlight();
    }

    // An empty page of blank tabs and an empty card reads as broken; say there is nothing instead.
    private void ShowNothing(bool nothing)
    {
        mNothingObj?.SetActive(nothing);
        foreach (var part in mOptionObjs)
        {
            part?.SetActive(!nothing);
        }
    }

    /// <summary>
    /// Takes the config either parsed or as JSON text. Null, another type or unreadable text gives
    /// null, which Init shows as nothing to withdraw.
    /// </summary>
    private static JObject? ConfigOf(object? data) => data switch
    {
        JObject obj => obj,
        string text => Util.TryGetJsonObject(text),
        _ => null,
    };

    /// <summary>
    /// Builds the one-member JSON text used as tracking detail: Member("appear", 1) gives
    /// {"appear":1}.
    /// </summary>
    private static string Member(string name, JToken value) => new JObject { [name] = value }.ToString(Formatting.None);

    /// <summary>Sorts the options into the two services; with several options of one service the last length wins.</summary>
    private void DealOptions(JArray model)
    {
        foreach (var element in model)
        {
            // An element that is not an object or names no card dealer is left out, and the rest
            // are still sorted.
            if (element is not JObject option || !option.TryGetValue("cardDealers", out var dealers))
            {
                continue;
            }

            // Services count from 1 here. An option whose dealer is neither the first nor the
            // second service ends up in no list and sets no length.
            var service = WithdrawPayments.IndexOf(Flow.CountryPayment, Util.GetString(dealers));
            var length = ReadLength(option);
            if (service == 1)
            {
                oneWithDrawItems.Add(option.ToString(Formatting.None));
                Flow.OneCardAccountLen = length;
            }
            else if (service == 2)
            {
                twoWithDrawItems.Add(option.ToString(Formatting.None));
                Flow.TwoCardAccountLen = length;
            }
        }
    }

    private static int ReadLength(JObject option)
    {
        try
        {
            // A missing length counts as 0, and so does one that cannot be converted, so a single
            // bad option does not stop the panel from opening.
            return option.TryGetValue("accountLEN", out var len) ? Util.GetInt(len) : 0;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Option length unreadable ({ex.GetType().Name}); taken as 0.");
            return 0;
        }
    }

    private void InitTog()
    {
        // Sets the selected service and the toggles together. The toggles change without
        // notifying, because their listeners would otherwise refill the card or request the orders
        // during a reset.
        Flow.togSign = 1;
        foreach (var toggle in new[] { mTog1, mTog2, mTogWallet, mTogActivity })
        {
            toggle?.SetIsOnWithoutNotify(false);
        }

        mTog1?.SetIsOnWithoutNotify(true);
        mTogWallet?.SetIsOnWithoutNotify(true);
        Flow.Track(Constant.EventCardshop, Member("appear", 1));
    }

    private void OnServiceTab(int service)
    {
        // Choosing the tab already in use returns here, so the card is not refilled and the event
        // is not tracked twice.
        if (Flow.togSign == service)
        {
            return;
        }

        SelectService(service);
    }

    private void SelectService(int service)
    {
        // With an empty list the card keeps what it showed, since InitWithDrawItem returns early,
        // but the flow still switches service.
        InitWithDrawItem(service == 1 ? oneWithDrawItems : twoWithDrawItems);
        Flow.SelectService(service);
        Flow.Track(Constant.EventCardshop, Member("appear", service));
    }

    private void InitWithDrawItem(List<string> rows)
    {
        var card = mControlWithDrawItem;
        if (card == null || rows.Count == 0)
        {
            return;
        }

        // The guide points at the button only during its withdraw step and only while the button
        // can be pressed.
        if (WithdrawGuideSteps.IsAtWithdrawStep && card.mWithDrawBtn is { Interactable: true } button)
        {
            SpotlightWithdrawButton(button.SceneObject);
        }

        // Only the first option of a service reaches the card; further rows stay in the list.
        card.InitData(this, rows[0], 0);
        if (mWithDrawContentTrans != null)
        {
            // Moves the content back to its start and gives it the fixed height of 2300, so a
            // scroll position from another tab does not carry over.
            mWithDrawContentTrans.LocalPosition = Vector3.Zero;
            mWithDrawContentTrans.SizeDelta = OptionsContentSize;
        }
    }

    // The spotlight sorts itself over the views open when it starts; during Init this view is not open yet and would
    // cover it, leaving its close button free and the mask stuck over the main screen once it closes.
    private void SpotlightWithdrawButton(SceneObject button)
    {
        // On an open view the guide moves on at once; otherwise the button waits in
        // _spotlightOnShow for OnShow.
        if (isOpened)
        {
            WithdrawGuideSteps.Guide?.GuideNext(button);
            return;
        }

        _spotlightOnShow = button;
    }

    private void ShowPendingSpotlight()
    {
        // The field is emptied first, so one request starts at most one spotlight. The guide step
        // is checked again because it may have changed since Init.
        var button = _spotlightOnShow;
        _spotlightOnShow = null;
        if (button != null && WithdrawGuideSteps.IsAtWithdrawStep)
        {
            WithdrawGuideSteps.Guide?.GuideNext(button);
        }
    }

    /// <summary>
    /// Reads the four fields of the Pix form or the three of the general one. The general form has
    /// no document id and passes an empty text, which BindingForm.Check measures only for Pix. A
    /// missing input field also reads as empty.
    /// </summary>
    private BindingInput FormInput() => Flow.UsesPixForm
        ? new BindingInput(TextOf(mOriginalInfoInputINIT), TextOf(mFirstIDInputINIT), TextOf(mSecondIDInputINIT), TextOf(mINITIDput))
        : new BindingInput(TextOf(mOriginalInfoInput), TextOf(mFirstIDInput), TextOf(mSecondIDInput), string.Empty);

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private static string TextOf(InputField? input) => input?.Text ?? string.Empty;

    private void TipLanded()
    {
        if (mFlyTxt != null)
        {
            mFlyTxt.Value = string.Empty;
        }

        // Hidden and put back to zero, so the object does not stay at the height of 200 it rose
        // to.
        if (mFlyTxtImgObj != null)
        {
            mFlyTxtImgObj.SetActive(false);
            mFlyTxtImgObj.Transform.LocalPosition = Vector3.Zero;
        }

        // The panel is made ready for the next tip before the actions run, because an action may
        // itself ask for one. The list is copied and emptied first, so that new tip's follow-up
        // waits for its own landing and does not change the list being looped over.
        isFly = true;
        var after = _afterTips.ToArray();
        _afterTips.Clear();
        foreach (var act in after)
        {
            act();
        }
    }
}
