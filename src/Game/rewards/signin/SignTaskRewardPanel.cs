/*
 * Runs the ad-paid sign-in, the seven-day tasks and the online-time reward in one two-tab view.
 * OnShow fills both tabs from the sign-in reply and SevenDayCashData, then subscribes to finished
 * tasks and to the per-frame update that polls the online reward; Close and OnDestroy undo those
 * two subscriptions. Each collect path goes through ShowRewardAd and pays in a later callback, so
 * the callbacks check or capture their state again. The daily tab's marker is written both by
 * DealRedPot, from event flags, and by ControlDailyRedPot, from the main panel's flag and the
 * polled one.
 */
using CubeLane.Common;
using System.Globalization;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.SignIn;

/// <summary>
/// The sign-in task view: a daily tab with the sign-in row (each day paid after a rewarded ad) and a copy of the
/// online-time reward, and a seven-day tab with the day's tasks, each claimed after a rewarded ad.
/// </summary>
public sealed class SignTaskRewardPanel : UIView
{
    public const string ViewName = "SignTaskRewardPanel";
    public const int DailyTab = 1;
    public const int SevenDayTab = 2;
    /// <summary>
    /// The badge kinds travel as the first argument of BtnSignRedTask, and DealRedPot switches on
    /// the same numbers, so senders and the switch must agree.
    /// </summary>
    public const int BadgeSignIn = 1;
    public const int BadgeOnline = 2;
    public const int BadgeSevenDay = 3;
    public const string SignInCodeId = "SignIn";
    public const string SevenDayCodeId = "SevenDay";
    public const string OnlineCodeId = "Online";

    /// <summary>Title text keys of task rows, by row: before and after the target count.</summary>
    public static readonly int[][] lang = [[233, 234], [235, 234], [236, 234], [237, 234], [238, 234]];

    public Toggle? mDailyBoundTog;
    public Toggle? mSevenDayTog;
    public SceneObject? goDailyPage;
    public SceneObject? goSevenDayPage;
    public Button? btnClose;
    public List<SignInItem> items = [];
    public Button? mGetRewardBtn;
    public RectTransform? itemsOnlineParent;
    public Image? mOnlineSlider;
    public SceneObject? goRedPoint;
    public SceneObject? DailyTogRedPotObj;
    public SceneObject? SevenDayRedPotObj;
    public Text? txtTimer;
    public ScrollRect? itemScroll;
    public SceneObject? goTask;
    public List<Sprite> mSevenDaySprs = [];

    private readonly List<DaySignData> listData = [];
    private readonly SignInCollect _collect = new();
    /// <summary>
    /// Days already signed, not a cell index: SignInRewards.CellOf turns it into one.
    /// </summary>
    private int _curDay;
    private bool _isSignIn;
    private readonly SignInAdGrant _adGrant = new();
    /// <summary>
    /// The day whose tasks are on show, copied from the model by InitSevenDay. It can fall behind
    /// model.curDay while the view stays open, which OnTaskClick and Event_onTaskSevenDay check
    /// for.
    /// </summary>
    private int selectDay;
    private IOnlineReward? mMainOnlinePanel;
    /// <summary>
    /// Last polled state of the online reward, written by UpdateOnline; onlineRedPotShow below is
    /// the state last announced by event.
    /// </summary>
    private bool onLineRedPontShow;
    /// <summary>
    /// True while the next claimable online reward still has to be announced. UpdateOnline clears
    /// it after one dispatch and SetOnlineSlider sets it again, so the event is not sent on every
    /// frame.
    /// </summary>
    private bool isDispatchOnline = true;
    private bool signRedPotShow;
    private bool onlineRedPotShow;
    private bool sevenDayRedPotShow;
    private bool _listening;
    /// <summary>
    /// Stays null until InitOnlineData first runs, which tells StopListening whether there is an
    /// update listener to remove.
    /// </summary>
    private Action? _update;
    private EventManager? _bus;
    private SevenDayCashData.TaskFinished? _taskFinished;

    private SevenDayCashData? _modelSevenDay;

    public SevenDayCashData ModelSevenDay => _modelSevenDay ??= SevenDayCashData.instance;

    public int CurDay => _curDay;

    public bool IsSignIn => _isSignIn;

    public int SelectDay => selectDay;

    public bool IsDailyTab => mDailyBoundTog?.IsOn ?? false;

    public IReadOnlyList<DaySignData> ListData => listData;

    /// <summary>The task rows under the scroll content, by row name.</summary>
    public SevenDayTask? TaskRow(int i) => Content?.Find(RowName(i))?.SceneObject.GetComponent<SevenDayTask>();

    public static string RowName(int i) => "Item" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a scroll rect, rows go beside the goTask template, under its parent.
    /// </summary>
    private Transform? Content => itemScroll?.Content ?? goTask?.Transform.Parent;

    public void InitTog(int isOnType)
    {
        // Both toggles are set without notifying, so the ShowPages listeners stay quiet while
        // neither is on; the pages are switched once at the end. A value other than DailyTab
        // selects the seven-day tab.
        mDailyBoundTog?.SetIsOnWithoutNotify(false);
        mSevenDayTog?.SetIsOnWithoutNotify(false);
        var tab = isOnType == DailyTab ? mDailyBoundTog : mSevenDayTog;
        tab?.SetIsOnWithoutNotify(true);
        ShowPages();
    }

    public void InitData() => SignInRewards.Ensure(listData, SignInRewards.Task);

    public void InitSignItemsData(object? data)
    {
        SignInReply.ReadDays(data, out var days, ref _isSignIn);
        InitData();
        var today = SignInRewards.CellOf(days);
        for (var i = 0; i < items.Count && i < listData.Count; i++)
        {
            items[i].SetData(listData[i], null, this);
            items[i].Checked(i < days);
            // This must follow Checked, which also sets mSignIconObj. With 8 days signed every
            // cell is checked, yet cell 1 gets its mark back and an enabled button if today is
            // open. The limit is 14 signed days, after which no cell can collect.
            items[i].SignIconControl(_isSignIn && i == today && days < SignInRewards.Days * 2);
        }

        _curDay = days;
        var phone = IphoneData.GetIphoneData();
        if (phone.curSign != days)
        {
            phone.curSign = days;
            IphoneData.SaveData();
        }
    }

    /// <summary>
    /// Today's collect: the rewarded ad first, then the sign-in; the backend's acceptance credits the day at once,
    /// so a day the backend records is never left unpaid. A granted ad whose sign-in failed is not asked for again
    /// for that sign-in, but a later day's sign-in plays its own.
    /// </summary>
    public void OnCollectClick()
    {
        AudioManager.PlayBtnSound();
        if (_isSignIn && !_collect.IsSending)
        {
            // An ad already granted for this day count goes straight to the sign-in; otherwise the
            // ad plays and OnSignInAdGranted sends it.
            if (_adGrant.Serves(_curDay, ServerClock.NowMs))
            {
                _collect.Send(mGameApp?.Http, OnSignInAccepted);
            }
            else
            {
                mGameApp?.ShowRewardAd(OnSignInAdGranted, "1", SignInCodeId);
            }
        }

        // This runs even when nothing was sent, so a press clears the event's sign-in flag;
        // ControlDailyRedPot goes by the main panel's flag, which stays set until the backend
        // accepts.
        EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [BadgeSignIn, false]);
        ControlDailyRedPot();
    }

    public void OnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    public void OnSingClick(int day)
    {
        if (day >= 0 && day < items.Count)
        {
            items[day].Checked(true);
        }

        Log.Info($"_isSignIn == {_isSignIn}");
    }

    public void InitSevenDay()
    {
        var model = ModelSevenDay;
        selectDay = model.curDay;
        mJavaMgr.ReportData("sevenenter", string.Empty, string.Empty);
        ShowTasks(model.curDay);
    }

    /// <summary>The rows of a day's tasks (at most one per title row), made once per row and reused.</summary>
    public void ShowTasks(int day)
    {
        var content = Content;
        var model = ModelSevenDay;
        // Task lists are keyed from 1 to maxDay, while day counts from 0 and wraps: day 0 reads
        // key 1, day maxDay - 1 reads key maxDay, and day maxDay reads key 1 again.
        if (content == null || goTask == null || !model.dic.TryGetValue((day % SevenDayCashData.maxDay) + 1, out var tasks))
        {
            return;
        }

        if (tasks.Count > lang.Length)
        {
            Log.Error($"Seven-day day {day} has {tasks.Count} tasks; showing {lang.Length}.");
        }

        for (var i = 0; i < tasks.Count && i < lang.Length; i++)
        {
            var row = content.Find(RowName(i))?.SceneObject;
            if (row == null)
            {
                row = SceneObject.Instantiate(goTask, content);
                row.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                row.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                row.Transform.LocalScale = System.Numerics.Vector3.One;
                // The template is switched off in OnAwake, so its copy has to be switched on here.
                row.SetActive(true);
                // The name is what the Find above and TaskRow look up; without it each refresh
                // would add another copy.
                row.Name = RowName(i);
            }

            var item = row.GetComponent<SevenDayTask>();
            if (item == null)
            {
                continue;
            }

            var task = tasks[i];
            // Assigned rather than added, so refreshing a reused row does not stack handlers.
            item.onGetClick = OnTaskClick;
            item.SetItem(task.data.Rewardnum, task.isGet, task.cur, task.data.Tasknum, lang[i][0], lang[i][1], day == model.curDay, i, i < mSevenDaySprs.Count ? mSevenDaySprs[i] : null);
        }

        if (content is RectTransform rect)
        {
            // The layout is rebuilt at once so the content's size takes in rows just added or
            // refilled.
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>A complete task is paid after its rewarded ad; a day that has moved on shows its own tasks instead.</summary>
    public void OnTaskClick(int index)
    {
        var model = ModelSevenDay;
        if (model.curDay != selectDay)
        {
            InitSevenDay();
            return;
        }

        // The same wrapped key as in ShowTasks, so index points into the list the player sees.
        var key = (selectDay % SevenDayCashData.maxDay) + 1;
        if (!model.dic.TryGetValue(key, out var tasks) || index < 0 || index >= tasks.Count)
        {
            return;
        }

        var task = tasks[index];
        if (task.isGet)
        {
            ShowTasks(selectDay);
            return;
        }

        // The target itself counts as complete: with Tasknum 5, cur 4 stops here and cur 5 goes on
        // to the ad.
        if (task.cur < task.data.Tasknum)
        {
            return;
        }

        // The model pays a task once, however many grants reach it.
        mGameApp?.ShowRewardAd(() =>
        {
            // key and index were captured at the click, so the grant pays the task that was
            // pressed even if selectDay changes during the ad; the redraw uses selectDay as it is
            // by then.
            model.OnGetRewardFinished(key, index);
            ControlSevenDayRedPot();
            ShowTasks(selectDay);
        }, "1", SevenDayCodeId);
    }

    public void Event_onTaskSevenDay()
    {
        // When the model has moved to another day, the rows on show are left alone; the next task
        // click reloads them through InitSevenDay.
        if (selectDay == ModelSevenDay.curDay)
        {
            ShowTasks(selectDay);
        }
    }

    public void InitOnlineData()
    {
        // Looked up again only if OnAwake found no online reward.
        mMainOnlinePanel ??= OnlineRewardLink.Find();
        _update ??= UpdateOnline;
        BaseManager<MonoMgr>.GetInstance().AddUpdateListener(_update);
        if (mGetRewardBtn != null)
        {
            // Disabled until UpdateOnline sees a claimable reward, so a state left from the last
            // showing cannot be pressed.
            mGetRewardBtn.Interactable = false;
        }

        InitItemsTreasure();
        SetOnlineSlider();
    }

    public void InitItemsTreasure()
    {
        var online = mMainOnlinePanel;
        if (online == null || itemsOnlineParent == null)
        {
            return;
        }

        var steps = online.Steps;
        // Stops at the shorter of the two, so spare child slots keep their content and steps
        // without a slot are not shown.
        for (var k = 0; k < itemsOnlineParent.ChildCount && k < steps.Count; k++)
        {
            itemsOnlineParent.GetChild(k).SceneObject.GetComponent<TreasureItem>()?.SetTreasureItemData(steps[k].timeMs, steps[k].money);
        }
    }

    public void SetOnlineSlider()
    {
        var online = mMainOnlinePanel;
        if (online != null && mOnlineSlider != null)
        {
            // Without steps (the earn mode off never starts the online reward) nothing is earned: an empty bar, not a full one.
            mOnlineSlider.FillAmount = online.Steps.Count > 0 ? Math.Clamp(online.stepIndex / (float)online.Steps.Count, 0f, 1f) : 0f;
        }

        // Also runs as the callback given to the online reward's OnlineClick: it withdraws the
        // badge and re-arms the announcement for the next step. The bar above shows steps passed,
        // so stepIndex 2 of 8 fills 0.25.
        EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [BadgeOnline, false]);
        isDispatchOnline = true;
    }

    /// <summary>
    /// Polled through MonoMgr's update listener while the view is open. It mirrors _isCanGet onto
    /// the marker and button, and rewrites the timer text only when it differs.
    /// </summary>
    public void UpdateOnline()
    {
        var online = mMainOnlinePanel;
        if (online == null || !isOpened)
        {
            return;
        }

        var canGet = online._isCanGet;
        goRedPoint?.SetActive(canGet);
        onLineRedPontShow = canGet;
        if (mGetRewardBtn != null)
        {
            mGetRewardBtn.Interactable = canGet;
        }

        if (!canGet && txtTimer != null && !string.Equals(txtTimer.Value, online.txtStr, StringComparison.Ordinal))
        {
            txtTimer.Value = online.txtStr;
        }

        if (isDispatchOnline && canGet)
        {
            Log.Error($"isDispatchOnline == {isDispatchOnline}");
            EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [BadgeOnline, true]);
            isDispatchOnline = false;
        }
    }

    public void OnlineClick()
    {
        var online = mMainOnlinePanel;
        if (online == null || !online._isCanGet)
        {
            return;
        }

        // The lambda keeps the online reward that was checked above, so the grant reaches that
        // same object.
        mGameApp?.ShowRewardAd(() => online.OnlineClick(SetOnlineSlider), "1", OnlineCodeId);
    }

    public void DealRedPot(object[] param)
    {
        // The kind is accepted as any IConvertible, so a boxed int or an enum both work, but the
        // flag must be a real bool. An unknown kind changes no flag and only refreshes the marker.
        if (param is not { Length: >= 2 } || param[0] is not IConvertible kindValue || param[1] is not bool show)
        {
            Log.Error("BtnSignRedTask without a badge kind and a flag; ignored.");
            return;
        }

        switch (kindValue.ToInt32(CultureInfo.InvariantCulture))
        {
            case BadgeSevenDay:
                sevenDayRedPotShow = show;
                break;
            case BadgeOnline:
                onlineRedPotShow = show;
                break;
            case BadgeSignIn:
                signRedPotShow = show;
                break;
        }

        DailyTogRedPotObj?.SetActive(signRedPotShow || onlineRedPotShow);
    }

    public void ControlDailyRedPot() =>
        DailyTogRedPotObj?.SetActive((mMainPanelCommon?.IsShowSignRedPot ?? false) || onLineRedPontShow);

    public void ControlSevenDayRedPot() => SevenDayRedPotObj?.SetActive(ModelSevenDay.isCanGetAnyMoney);

    public override void Close()
    {
        // Captured before base.Close, so the listeners, the borrowed counters and the GetSignHttp
        // call are handled only when an open view closes.
        var wasOpen = isOpened;
        if (wasOpen)
        {
            StopListening();
            ShowCoinCashBtn(false);
            CommontControlItemFlyPanelDepth(false);
        }

        base.Close();
        if (wasOpen)
        {
            mGameApp?.GetSignHttp();
        }
    }

    protected override void OnAwake()
    {
        mMainOnlinePanel = OnlineRewardLink.Find();
        mGetRewardBtn?.OnClick.AddListener(OnlineClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        mDailyBoundTog?.OnValueChanged.AddListener(_ => ShowPages());
        mSevenDayTog?.OnValueChanged.AddListener(_ => ShowPages());
        goTask?.SetActive(false);
    }

    protected override void OnShow(object? data)
    {
        if (data == null)
        {
            // Without sign-in data the view closes before it subscribes to anything.
            Close();
            return;
        }

        if (_bus == null)
        {
            // Badges are listened to from the first showing on, for the life of the view.
            _bus = EventManager.instance;
            _bus.AddEventListener(EventEnum.BtnSignRedTask, DealRedPot);
        }

        // The order matters: InitSevenDay sets selectDay before finished-task events are listened
        // to, and the badge listener above is in place before InitOnlineData dispatches its event.
        // The two Control calls come last, to set the markers from the state just loaded.
        InitTog(DailyTab);
        InitSignItemsData(data);
        InitSevenDay();
        StartListening();
        InitOnlineData();
        ShowCoinCashBtn(true);
        CommontControlItemFlyPanelDepth(true);
        ControlSevenDayRedPot();
        ControlDailyRedPot();
    }

    protected override void OnShowFinished(object? data)
    {
        // OnShow may already have closed the view. Past guide step 1 the daily tab stays; up to
        // it, a finished but unclaimed task opens the seven-day tab instead.
        if (!isOpened || ModelSevenDay.curGuideStep > 1)
        {
            return;
        }

        if (ModelSevenDay.dic.TryGetValue((selectDay % SevenDayCashData.maxDay) + 1, out var tasks)
            && tasks.Exists(static t => !t.isGet && t.cur >= t.data.Tasknum))
        {
            InitTog(SevenDayTab);
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (EngineObject.IsAlive(_bus))
        {
            // Removed from the bus that was subscribed to, and only while that bus is alive; a
            // view never shown with data has none.
            _bus!.RemoveEventListener(EventEnum.BtnSignRedTask, DealRedPot);
        }

        base.OnDestroy();
    }

    private void OnSignInAdGranted()
    {
        // The grant is recorded before sending, so if the request is refused or fails, the next
        // press can use it instead of playing another ad.
        _adGrant.Grant(_curDay, ServerClock.NowMs);
        if (_isSignIn)
        {
            _collect.Send(mGameApp?.Http, OnSignInAccepted);
        }
    }

    private void OnSignInAccepted()
    {
        if (!_isSignIn)
        {
            return;
        }

        // Clearing the flag first makes a repeated acceptance return above, and Spend uses up the
        // ad grant along with the sign-in it paid for. Unlike SignInPanel, this view stays open
        // afterwards.
        _isSignIn = false;
        _adGrant.Spend();
        var cell = SignInRewards.CellOf(_curDay);
        if (_curDay <= 6 && cell < items.Count)
        {
            items[cell].Checked(true);
        }

        if (cell < items.Count)
        {
            // Needed beside Checked because it also disables the button; with 7 or more days
            // signed, the check above is skipped and this alone ends the cell's collect state.
            items[cell].SignIconControl(false);
        }

        if (mMainPanelCommon != null)
        {
            mMainPanelCommon.IsShowSignRedPot = false;
        }

        InitData();
        // With 9 days signed, CellOf gives cell 2, so 12000 is credited and Credit stores 10 as
        // the new sign count.
        SignInCollect.Credit(mPlayer, listData[cell], _curDay);
    }

    private void StartListening()
    {
        // A second subscription would run the handler twice per finished task, and StopListening
        // would remove only one.
        if (_listening)
        {
            return;
        }

        _listening = true;
        _taskFinished ??= Event_onTaskSevenDay;
        ModelSevenDay.onTaskFinished += _taskFinished;
    }

    private void StopListening()
    {
        // Kept apart from _listening, because InitOnlineData adds this listener separately.
        // Calling StopListening again, as OnDestroy does after Close, is harmless to the task
        // subscription since _listening is already false.
        if (_update != null)
        {
            BaseManager<MonoMgr>.GetInstance().RemoveUpdateListener(_update);
        }

        if (_listening && _taskFinished != null)
        {
            SevenDayCashData.instance.onTaskFinished -= _taskFinished;
        }

        _listening = false;
    }

    private void ShowPages()
    {
        // With no toggles assigned, the daily page shows and the seven-day page stays hidden.
        goDailyPage?.SetActive(mDailyBoundTog?.IsOn ?? true);
        goSevenDayPage?.SetActive(mSevenDayTog?.IsOn ?? false);
    }
}
