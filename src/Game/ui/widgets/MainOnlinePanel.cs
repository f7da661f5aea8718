using CubeLane.Common;
using System.Collections;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.SignIn;
using CubeLane.UI.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Widgets;

/// <summary>
/// The online reward: four daily steps of online time, each paying cash once; the day starts again at midnight
/// (server time). Counting shows the time left on the button; a reached step turns it to its ready face (red point,
/// claim label, turning rays); after the day's last step it counts down to midnight.
/// </summary>
public sealed class MainOnlinePanel : UIModelBase, IOnlineReward
{
    public const string key = "OnlineData";
    public const float TickSeconds = 0.2f;
    public const float RayTurnSeconds = 6f;

    /// <summary>Online time counted between two saves of the record, so a kill loses no more than this.</summary>
    public const float SaveEverySeconds = 5f;

    /// <summary>A longer gap between two ticks (the machine asleep, a debugger) counts as this much online time.</summary>
    public const long MaxTickMs = 1000;

    public static readonly IReadOnlyList<OnlineStep> DaySteps = new[]
    {
        new OnlineStep(300000, 2000), new OnlineStep(900000, 3000), new OnlineStep(1800000, 5000), new OnlineStep(3600000, 5000),
    };

    public SceneObject? goFill;
    public SceneObject? goUnFill;
    public SceneObject? goRedPoint;
    public Transform? tsBg;
    public Text? txtTimer;
    public Image? imgMoney;
    public List<Sprite> sprites = new();

    [NonSerialized]
    public int stepIndex;

    [NonSerialized]
    public long lastTime;

    [NonSerialized]
    public long curStepMS;

    private readonly List<OnlineStep> _steps = new();
    private readonly WaitRealSeconds _wait = new(TickSeconds);
    private (bool ToNewDay, long Seconds) _shownTimer = (false, long.MinValue);
    private Routine? _tick;
    private Tween? _rayTurn;
    private bool _canGet;
    private bool _claiming;
    private long _resetTimeMs;
    private float _lastTickAt;
    private double _unspentMs;
    private long _unsavedMs;
    private string? _txtStr = string.Empty;

    public bool _isCanGet => _canGet;

    /// <summary>The timer's text; made from the label only when read, as the label takes the clock's characters.</summary>
    public string txtStr => _txtStr ??= txtTimer?.Value ?? string.Empty;

    int IOnlineReward.stepIndex => stepIndex;

    public IReadOnlyList<OnlineStep> Steps => _steps;

    /// <summary>The current step, or null once the day's four steps are claimed.</summary>
    public OnlineStep? _curStep => stepIndex >= 0 && stepIndex < _steps.Count ? _steps[stepIndex] : null;

    public bool IsRunning => _tick != null;

    private static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>Local midnight of the day holding <paramref name="ms"/>, in milliseconds.</summary>
    public static long MidnightOf(long ms) => TimeUtility.ToTimestampMS(TimeUtility.MSToDateTime(ms).Date);

    public void StartOnline()
    {
        if (_app is not { bIsOpenEarnUI: true })
        {
            return;
        }

        _steps.Clear();
        _steps.AddRange(DaySteps);
        Read();

        // Saved every few seconds of play: its first save then makes no buffer.
        Store.PrepareChars(key);
        if (!TimeUtils.IsSameDay(lastTime, ServerClock.StartMs))
        {
            ResetDay(MidnightOf(ServerClock.NowMs));
        }

        _resetTimeMs = MidnightOf(ServerClock.NowMs) + ServerClock.DayMs;
        _canGet = _curStep is { } step && curStepMS >= step.timeMs;
        ShowState();

        // One tick routine however often the start-up data is reloaded, so online time never counts twice.
        var runner = BaseManager<MonoMgr>.GetInstance();
        runner.StopCoroutine(_tick);
        _lastTickAt = Time.RealtimeSinceStartup;
        _unspentMs = 0;
        _tick = runner.StartCoroutine(TickLoop());
    }

    /// <summary>One tick with <paramref name="elapsedMs"/> online since the last: the day's reset, then counting until the step is reached.</summary>
    public void Tick(long elapsedMs)
    {
        var now = ServerClock.NowMs;
        if (now >= _resetTimeMs)
        {
            ResetDay(MidnightOf(now));
            _resetTimeMs = MidnightOf(now) + ServerClock.DayMs;
        }

        if (_curStep is not { } step)
        {
            _canGet = false;
            ShowState();
            return;
        }

        _canGet = curStepMS >= step.timeMs;
        if (!_canGet)
        {
            var counted = Math.Max(0, elapsedMs);
            curStepMS += counted;
            _unsavedMs += counted;
            if (curStepMS >= step.timeMs || _unsavedMs >= (long)(SaveEverySeconds * 1000))
            {
                Save();
            }
        }

        ShowState();
    }

    /// <summary>The button's face for the current state: counting, ready, or the day done.</summary>
    public void ShowState()
    {
        var step = _curStep;
        var ready = step != null && _canGet;
        goRedPoint?.SetActive(ready);
        goFill?.SetActive(ready);
        goUnFill?.SetActive(!ready);
        ShowRays(ready);
        if (imgMoney != null && GetSprite() is { } sprite)
        {
            imgMoney.Sprite = sprite;
        }

        // The timer's text is made only when the second it shows changes: this runs every tick.
        if (step is { } current)
        {
            var left = ready ? -1 : Math.Max(0, current.timeMs - curStepMS) / 1000;
            if ((false, left) != _shownTimer)
            {
                _shownTimer = (false, left);
                Span<char> clock = stackalloc char[TimeUtils.MaxClockChars];
                SetTimer(ready ? ReadOnlySpan<char>.Empty : clock[..TimeUtils.MsToMinAndSecStr(left * 1000, clock)]);
            }

            return;
        }

        // The day's steps are all claimed: the button counts down to the new day's first step.
        var toNewDay = Math.Clamp((_resetTimeMs - ServerClock.NowMs) / 1000, 0, int.MaxValue);
        if ((true, toNewDay) != _shownTimer)
        {
            _shownTimer = (true, toNewDay);
            Span<char> clock = stackalloc char[TimeUtils.MaxClockChars];
            SetTimer(clock[..TimeUtils.SecToHMS((int)toNewDay, clock)]);
        }
    }

    public void OnlineClick() => OnlineClick(null);

    public void OnlineClick(Action? act)
    {
        if (!_canGet || _claiming || _curStep is not { } step)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        _claiming = true;
        var param = new GiftPanelParam(ItemTable.instance.GetItemById(EM_ITEMS.Cash), step.money, isNeedAd: false);
        GiftPanel.Open(param, _ =>
        {
            _claiming = false;
            curStepMS = 0;
            lastTime = ServerClock.NowMs;
            stepIndex++;
            _canGet = false;
            Save();
            ShowState();
            act?.Invoke();
        });
    }

    /// <summary>The step picture by the current step's cash.</summary>
    public Sprite? GetSprite()
    {
        var index = (_curStep?.money ?? 0) switch
        {
            1500 => 1,
            2000 => 2,
            3000 => 3,
            5000 => 4,
            10000 => 5,
            _ => 0,
        };
        return index < sprites.Count ? sprites[index] : null;
    }

    public void Save()
    {
        // Every five seconds of play: written as text straight from the fields.
        StoredRecord.WriteText(key, this, static (json, panel) =>
        {
            json.WriteStartObject();
            json.WritePropertyName("setpIndex");
            json.WriteValue(panel.stepIndex);
            json.WritePropertyName("curStepMS");
            json.WriteValue(panel.curStepMS);
            json.WritePropertyName("lastTime");
            json.WriteValue(panel.lastTime);
            json.WriteEndObject();
        });
        _unsavedMs = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _steps.Count > 0)
        {
            Save();
        }
    }

    protected override void OnDestroy()
    {
        _rayTurn?.Kill();
        if (_tick != null)
        {
            BaseManager<MonoMgr>.GetInstance().StopCoroutine(_tick);
        }
    }

    private IEnumerator TickLoop()
    {
        while (true)
        {
            yield return _wait;
            if (!EngineObject.IsAlive(this))
            {
                yield break;
            }

            Tick(TakeElapsedMs());
        }
    }

    // A wait of 0.2 s ends on a frame, a little later each time: count what really passed, or the clock falls behind.
    private long TakeElapsedMs()
    {
        var now = Time.RealtimeSinceStartup;
        _unspentMs += Math.Clamp((now - _lastTickAt) * 1000.0, 0.0, MaxTickMs);
        _lastTickAt = now;
        var whole = (long)_unspentMs;
        _unspentMs -= whole;
        return whole;
    }

    private void ShowRays(bool on)
    {
        if (tsBg == null)
        {
            return;
        }

        tsBg.SceneObject.SetActive(on);
        if (on && _rayTurn == null)
        {
            _rayTurn = tsBg.TweenLocalRotate(new Vector3(0f, 0f, -360f), RayTurnSeconds, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1).SetTarget(this);
        }
    }

    private void Read()
    {
        var text = Store.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            ResetDay(MidnightOf(ServerClock.NowMs));
            return;
        }

        try
        {
            var json = JObject.Parse(text);
            stepIndex = Math.Clamp(int.Parse(json["setpIndex"]!.ToString(), ViewUtils.TextCulture), 0, DaySteps.Count);
            curStepMS = Math.Max(0, long.Parse(json["curStepMS"]!.ToString(), ViewUtils.TextCulture));
            lastTime = json["lastTime"] is { } last ? long.Parse(last.ToString(), ViewUtils.TextCulture) : MidnightOf(ServerClock.NowMs);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or OverflowException or NullReferenceException or InvalidCastException)
        {
            Log.Warning($"{key} is unreadable ({ex.GetType().Name}); the day starts again.");
            ResetDay(MidnightOf(ServerClock.NowMs));
        }
    }

    private void ResetDay(long midnight)
    {
        stepIndex = 0;
        curStepMS = 0;
        lastTime = midnight;
        Save();
    }

    private void SetTimer(ReadOnlySpan<char> value)
    {
        if (txtTimer != null)
        {
            txtTimer.SetChars(value);
            _txtStr = null;
        }
        else
        {
            _txtStr = new string(value);
        }
    }
}
