/*
 * Shows the progress toward the phone prize and its daily tasks from IphoneData. OnShow loads the
 * model, subscribes UpdateView and draws; Update moves an ended period on and rewrites the
 * countdown; Close drops the subscription. A tap on a task goes through OnTaskClick, where
 * IphonePrize.ClickOf decides between StartTask and Claim. Claim hands over to GiftDialog and
 * redraws when that dialog closes. _data is null until the first OnShow, so the methods that read
 * it check it first.
 */
using CubeLane.Common;
using System.Globalization;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Phone;

/// <summary>The phone prize: pieces (then ads) toward the prize, the week's sign-ins, the period countdown and the daily tasks.</summary>
public sealed class IphonePanel : UIView
{
    public const string ViewName = "IphonePanel";
    public const int PiecesTextKey = 50;
    public const int CompleteTextKey = 51;
    public const int SignTextKey = 132;

    /// <summary>The countdown is written again after this much frame time.</summary>
    public const float CountdownSeconds = 1f;

    public Text? txtTime;
    public Text? txtSlider1;
    public Text? txtSlider2;
    public Text? txtDesc1;
    public Text? txtDesc2;
    public Text? txtDialog;
    public Image? imgIphone;
    public Image? imgVideos;
    public Slider? slider1;
    public Slider? slider2;
    public SceneObject? goDialog;
    public List<IphonePanelItem> tasks = new();
    public Button? btnClose;
    public Button? btnRedeem;
    public Button? btnCloseDialog;

    private IphoneData? _data;
    /// <summary>
    /// Frame time in seconds since the countdown was last written.
    /// </summary>
    private float _tm;

    /// <summary>The number the last top-area refresh tracked: pieces, or ads once the pieces are complete.</summary>
    public long TrackedNum { get; private set; }

    public IphoneData? Data => _data;

    public void UpdateView()
    {
        UpdateTopView();
        UpdateTasks();
    }

    public void UpdateTopView()
    {
        if (_data == null)
        {
            return;
        }

        SetText(txtDesc2, LanguageMgr.GetText(SignTextKey));
        SetText(txtSlider2, Fraction(_data.curSign, _data.targetSign));
        SetSlider(slider2, IphonePrize.Ratio(_data.curSign, _data.targetSign));
        // With 12 of 50 pieces the bar reads "12/50" and fills 0.24; at 50 of 50 it changes to the
        // ad count and its own target.
        var (cur, target) = IphonePrize.TopBar(_data);
        if (IphonePrize.PiecesComplete(_data))
        {
            if (imgIphone != null && imgVideos != null)
            {
                imgIphone.Sprite = imgVideos.Sprite;
            }

            // Copies the sign-in text from txtDesc2, so that text must be written before this
            // branch.
            SetText(txtDesc1, txtDesc2?.Value ?? string.Empty);
        }
        else
        {
            SetText(txtDesc1, string.Format(CultureInfo.InvariantCulture, LanguageMgr.GetText(PiecesTextKey), _data.targetNum));
        }

        SetText(txtSlider1, Fraction(cur, target));
        SetSlider(slider1, IphonePrize.Ratio(cur, target));
        TrackedNum = cur;
        // Sent on each refresh, even when the number is unchanged, so an added call to this method
        // also adds a tracking event.
        mJavaMgr.TrackEvent(Constant.EventIphonechip, new JObject { ["num"] = cur }.ToString(Formatting.None));
    }

    public void UpdateTasks()
    {
        if (_data == null)
        {
            return;
        }

        // Rows and tasks are paired by index, and the shorter list sets the limit.
        for (var i = 0; i < tasks.Count && i < _data.tasks.Count; i++)
        {
            if (EngineObject.IsAlive(tasks[i]))
            {
                tasks[i].SetItem(_data.tasks[i]);
            }
        }

        // Comes after the loop, so the row stays hidden whatever task it was given.
        if (tasks.Count > IphonePrize.HiddenTaskIndex && EngineObject.IsAlive(tasks[IphonePrize.HiddenTaskIndex]))
        {
            tasks[IphonePrize.HiddenTaskIndex].SceneObject.SetActive(false);
        }
    }

    public void OnTask1Click() => OnTaskClick(0);

    public void OnTask2Click() => OnTaskClick(1);

    public void OnTask3Click() => OnTaskClick(2);

    public void OnRedeemClick()
    {
        AudioManager.PlayBtnSound();
        // Without a model the pieces count as incomplete. The button only shows a text and changes
        // no data.
        var complete = _data != null && IphonePrize.PiecesComplete(_data);
        CommonDialog.ShowDialog(LanguageMgr.GetText(complete ? CompleteTextKey : PiecesTextKey), null);
    }

    public void OnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    public void OnCloseDialogClick()
    {
        AudioManager.PlayBtnSound();
        goDialog?.SetActive(false);
    }

    public override void Close()
    {
        base.Close();
        // Keeps a closed view from being redrawn by the model; OnShow subscribes again.
        _data?.RemoveDataChangedEvent();
    }

    protected override void OnAwake()
    {
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnRedeem?.OnClick.AddListener(OnRedeemClick);
        btnCloseDialog?.OnClick.AddListener(OnCloseDialogClick);
        // The order matches the task indexes: row 0 calls OnTaskClick(0), and so on. Rows past the
        // third get no listener.
        Action[] handlers = [OnTask1Click, OnTask2Click, OnTask3Click];
        for (var i = 0; i < tasks.Count && i < handlers.Length; i++)
        {
            tasks[i]?.btn?.OnClick.AddListener(handlers[i]);
        }
    }

    protected override void OnShow(object? data)
    {
        goDialog?.SetActive(false);
        _data = IphoneData.GetIphoneData();
        _data.AddDataChangedEvent(UpdateView);
        // Starts at the full interval, so the first Update writes the countdown instead of leaving
        // the old text for a second.
        _tm = CountdownSeconds;
        UpdateTopView();
        UpdateTasks();
    }

    protected override void Update()
    {
        if (_data == null || !isOpened)
        {
            return;
        }

        var now = TimeUtils.instance.curServerTimeMs;
        // Runs before the countdown is written, so the text counts toward the new end. The period
        // rolls as soon as now equals its end, and the model is saved only in that case.
        if (IphonePrize.RollPeriod(_data, now))
        {
            IphoneData.SaveData();
        }

        _tm += Time.DeltaTime;
        if (_tm >= CountdownSeconds)
        {
            // Restarts from zero and drops the excess: frames of 0.4 seconds write every third
            // frame, after 1.2 seconds. The text stays right because it is computed from the
            // server time, not from this sum.
            _tm = 0f;
            SetText(txtTime, TimeUtils.MsToDHMSStr(_data.targetTimeMs - now));
        }
    }

    private static string Fraction(long cur, long target) =>
        string.Concat(cur.ToString(CultureInfo.InvariantCulture), "/", target.ToString(CultureInfo.InvariantCulture));

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider != null)
        {
            slider.Value = value;
        }
    }

    private void OnTaskClick(int index)
    {
        AudioManager.PlayBtnSound();
        if (_data == null || index >= _data.tasks.Count)
        {
            return;
        }

        var task = _data.tasks[index];
        // A claimed task matches neither case, so a tap on it only plays the sound.
        switch (IphonePrize.ClickOf(task))
        {
            case IphoneTaskClick.Incomplete:
                StartTask(index);
                break;
            case IphoneTaskClick.Claim:
                Claim(task);
                break;
        }
    }

    /// <summary>
    /// Each unfinished task leads elsewhere: the first plays a rewarded ad with this view still
    /// open, the second only closes the view, and any other index opens the lucky spin view and
    /// then closes this one.
    /// </summary>
    private void StartTask(int index)
    {
        switch (index)
        {
            case 0:
                // The model counts this ad like any other granted ad.
                mGameApp?.ShowRewardAd(null, "1", string.Empty);
                break;
            case 1:
                Close();
                break;
            default:
                mGameApp?.ShowDataView(IphonePrize.LuckySpinPanelName);
                Close();
                break;
        }
    }

    /// <summary>
    /// The task is taken at once, so a second tap claims nothing; the mark is saved when the dialog has paid, in one
    /// store save with the piece, and a claim closed without paying gives the task back.
    /// </summary>
    private void Claim(IphoneDailyTask task)
    {
        task.isGetAward = 1;
        // The view hides only in the shown callback, so it stays on screen if the dialog never
        // comes up. The closed callback brings it back whether or not the reward was taken.
        GiftDialog.Show(IphonePrize.PieceClaim(), _ => SetActive(false, false), gotItem =>
        {
            if (gotItem)
            {
                IphoneData.SaveData();
            }
            else
            {
                task.isGetAward = 0;
            }

            // The mark was changed directly on the task, so the rows are redrawn by hand to give
            // the button its matching state.
            UpdateTopView();
            UpdateTasks();
            SetActive(true, true);
        });
    }
}
