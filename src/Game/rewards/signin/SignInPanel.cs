/*
 * Shows the seven-day sign-in row and collects today's reward without an ad. Init reads the
 * signed-day count and the open flag from the reply, fills the cells and brings IphoneData's
 * curSign into line. OnCollectClick sends through SignInCollect, and OnAccepted marks the cell,
 * credits the reward and closes the view, whose Close then calls GetSignHttp. _curDay counts the
 * days already signed, so it doubles as the zero-based number of the day to collect.
 */
using CubeLane.Common;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.SignIn;

/// <summary>The plain sign-in: seven day cells and a collect button; a day the backend accepts is credited at once.</summary>
public sealed class SignInPanel : UIView
{
    public const string ViewName = "SignInPanel";

    public Button? btnCollect;
    public List<SignInItem> items = [];
    public Button? btnClose;

    private readonly List<DaySignData> listData = [];
    private readonly SignInCollect _collect = new();
    private int _curDay;
    private bool _isSignIn;
    private bool _cellsWired;

    public int CurDay => _curDay;

    public bool IsSignIn => _isSignIn;

    public IReadOnlyList<DaySignData> ListData => listData;

    public override void Init(object? data)
    {
        base.Init(data);
        Log.Error($"SignIndata == {SignInReply.Model(data)?.ToString(Newtonsoft.Json.Formatting.None) ?? "(none)"}");
        SignInReply.ReadDays(data, out var days, ref _isSignIn);
        if (btnCollect != null)
        {
            btnCollect.Interactable = _isSignIn;
        }

        InitData();
        for (var i = 0; i < items.Count && i < listData.Count; i++)
        {
            items[i].SetData(listData[i], null, null);
            // With 3 days signed, cells 0 to 2 are checked and cell 3 is next; at 7 or more the
            // whole row is checked.
            items[i].Checked(i < days);
        }

        _curDay = days;
        var phone = IphoneData.GetIphoneData();
        if (phone.curSign != days)
        {
            phone.curSign = days;
            IphoneData.SaveData();
        }
    }

    public void InitData() => SignInRewards.Ensure(listData, SignInRewards.Plain);

    /// <summary>Sends today's sign-in; the backend's acceptance credits the day, closes today and the view.</summary>
    public void OnCollectClick()
    {
        AudioManager.PlayBtnSound();
        if (!_isSignIn)
        {
            return;
        }

        _collect.Send(mGameApp?.Http, OnAccepted);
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

    public override void Close()
    {
        var wasOpen = isOpened;
        base.Close();
        if (wasOpen)
        {
            mGameApp?.GetSignHttp();
        }
    }

    protected override void OnAwake()
    {
        btnCollect?.OnClick.AddListener(OnCollectClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    protected override void Start()
    {
        base.Start();
        if (_cellsWired)
        {
            return;
        }

        _cellsWired = true;
        for (var i = 0; i < items.Count; i++)
        {
            // The lambda needs its own copy: the loop shares a single i, which would equal
            // items.Count by the time of a click.
            var cell = i;
            items[i].btn?.OnClick.AddListener(() => OnSingClick(cell));
        }
    }

    private void OnAccepted()
    {
        // A reply can only close the sign-in it was sent for.
        if (!_isSignIn)
        {
            return;
        }

        // Cleared before anything is paid, so a second acceptance for the same sign-in stops at
        // the check above.
        _isSignIn = false;
        var cell = SignInRewards.CellOf(_curDay);
        // From 7 signed days on, Init has already checked the whole row.
        if (_curDay <= 6 && cell < items.Count)
        {
            items[cell].Checked(true);
        }

        if (btnCollect != null)
        {
            btnCollect.Interactable = false;
        }

        if (mMainPanelCommon != null)
        {
            mMainPanelCommon.IsShowSignRedPot = false;
        }

        InitData();
        // InitData guarantees seven entries and CellOf gives 0 to 6, so the index holds: 8 signed
        // days give cell 1 and 20000.
        var reward = listData[cell];
        SignInCollect.Credit(mPlayer, reward, _curDay);
        Close();
    }
}
