using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Widgets;

/// <summary>
/// "SettingPanel": music, sound and vibration switches (stored as 0 on, 1 off), the resource version, the reset
/// flow, and four hidden controls that act on every twelfth tap.
/// </summary>
public sealed class SettingPanel : UIView
{
    public const string ViewName = "SettingPanel";
    public const string TogMusic = "TogMusic";
    public const string TogSound = "TogSound";
    public const string TogShake = "TogShake";
    public const string BgMusic = "Bg";
    public const string ConfirmPanelName = "SettlementConfirmPanel";
    public const int MusicKey = 27;
    public const int SoundKey = 29;
    public const int ShakeKey = 31;
    public const int HiddenTaps = 12;

    public Text? txtMusic;
    public Text? txtSound;
    public Text? txtShock;
    public Text? mVersionTxt;
    public Button? btnMusic;
    public Button? btnSound;
    public Button? btnShake;
    public Button? btnReset;
    public Button? btnClose;
    public Button? btnPrivacyPolicy;
    public Button? btnContactUs;
    public Button? btnProbe;
    public Button? btnCheckWhiteOrBlack;
    public Button? btnOpenLog;
    public Button? btnTestResetBlack;

    /// <summary>The face of a switch that is on, and of one that is off.</summary>
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;

    [NonSerialized]
    public int clickNum;

    [NonSerialized]
    public int clickCheckNum;

    [NonSerialized]
    public int clickOpenLogNum;

    [NonSerialized]
    public int testResetNum;

    /// <summary>Ends the program after a hidden control rewrote the store; the app's quit unless a test sets another.</summary>
    public static Action Quit { get => QuitValue.Value; set => QuitValue.Value = value; }

    private static readonly SessionValue<Action> QuitValue = GameSession.Value<Action>(static () => AppInfo.Quit());

    private static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>The label of a switch: its base key plus the stored value (0 on, 1 off).</summary>
    public static string SwitchText(int baseKey, int stored) => LanguageMgr.GetText(baseKey + (stored == 0 ? 0 : 1));

    /// <summary>Flips a stored switch and returns the new value.</summary>
    public static int Flip(string key)
    {
        var next = Store.GetInt(key) == 0 ? 1 : 0;
        Store.SetInt(key, next);
        Store.Save();
        return next;
    }

    public override void Init(object? data)
    {
        ShowSwitch(btnMusic, txtMusic, MusicKey, Store.GetInt(TogMusic));
        ShowSwitch(btnSound, txtSound, SoundKey, Store.GetInt(TogSound));
        ShowSwitch(btnShake, txtShock, ShakeKey, Store.GetInt(TogShake));
        SetText(mVersionTxt, Util.GetVersion());
    }

    public void OnMusicClick()
    {
        // The music button also asks for the cash history; its answer is only logged.
        mGameApp?.GetCashhistory(static s => Log.Info("GetCashhistory: " + s.Length + " characters"), static f => Log.Info("GetCashhistory failed: " + f));
        var now = Flip(TogMusic);
        ShowSwitch(btnMusic, txtMusic, MusicKey, now);
        AudioManager.StopBackground();
        if (now == 0)
        {
            AudioManager.PlayBackground(BgMusic);
        }

        AudioManager.PlayBtnSound();
    }

    public void OnSoundClick()
    {
        var now = Flip(TogSound);
        AudioManager.SetPlaySound(now == 0);
        ShowSwitch(btnSound, txtSound, SoundKey, now);
        AudioManager.PlayBtnSound();
    }

    public void OnShakeClick()
    {
        var now = Flip(TogShake);
        ShowSwitch(btnShake, txtShock, ShakeKey, now);
        AudioManager.SetShakeState(now == 0);
    }

    public void OnResetClick()
    {
        if (isOpened)
        {
            mGameApp?.ShowCbView(ConfirmPanelName, null, _ => Close(), null);
        }
    }

    public void OnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    public void OnPrivacyPolicyClick()
    {
    }

    public void OnContactUsClick()
    {
    }

    /// <summary>Hidden: the native diagnostics screen; the count starts again at each showing.</summary>
    public void BtnProbe()
    {
        if (Tap(ref clickNum, nameof(BtnProbe)))
        {
            mJavaMgr.OpenGameProbe();
        }
    }

    /// <summary>Hidden: forget everything and start next time in the other earn mode.</summary>
    public void BtnCheckWhiteOrBlack()
    {
        if (!Tap(ref clickCheckNum, nameof(BtnCheckWhiteOrBlack)))
        {
            return;
        }

        var earn = mGameApp?.bIsOpenEarnUI ?? false;
        Store.DeleteAll();
        Store.SetString(GameApplication.WhiteBlackKey, earn ? "White" : "Black");
        Store.Save();
        Quit();
    }

    /// <summary>Hidden: keep logging on from the next start.</summary>
    public void OpenLog()
    {
        if (!Tap(ref clickOpenLogNum, nameof(OpenLog)))
        {
            return;
        }

        Store.SetString(LogSwitch.Key, LogSwitch.UnlockValue);
        Store.Save();
        Quit();
    }

    /// <summary>Hidden: the main screen's earn-mode reset.</summary>
    public void TestResetBlack()
    {
        if (Tap(ref testResetNum, nameof(TestResetBlack)))
        {
            mMainPanelCommon?.ResetBlackBag();
        }
    }

    protected override void OnAwake()
    {
        btnMusic?.OnClick.AddListener(OnMusicClick);
        btnSound?.OnClick.AddListener(OnSoundClick);
        btnShake?.OnClick.AddListener(OnShakeClick);
        btnReset?.OnClick.AddListener(OnResetClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnPrivacyPolicy?.OnClick.AddListener(OnPrivacyPolicyClick);
        btnContactUs?.OnClick.AddListener(OnContactUsClick);
        btnProbe?.OnClick.AddListener(BtnProbe);
        btnCheckWhiteOrBlack?.OnClick.AddListener(BtnCheckWhiteOrBlack);
        btnOpenLog?.OnClick.AddListener(OpenLog);
        btnTestResetBlack?.OnClick.AddListener(TestResetBlack);
    }

    protected override void OnShow(object? data) => clickNum = 0;

    private static bool Tap(ref int count, string control)
    {
        count++;
        Log.Info($"{control} tap {count}");
        return count % HiddenTaps == 0;
    }

    // The label names the state the switch is in, and its face says the same at a glance.
    private void ShowSwitch(Button? button, Text? label, int baseKey, int stored)
    {
        SetText(label, SwitchText(baseKey, stored));
        var face = stored == 0 ? switchOnSprite : switchOffSprite;
        if (face != null && button?.TargetGraphic is Image image)
        {
            image.Sprite = face;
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
