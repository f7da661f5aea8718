/*
 * Taps the controls of SettingPanel and reads the effects from the stored switches, the audio
 * manager, the recorded native calls and a list of requested clips. Open shows the panel through
 * the loader and ticks two frames before returning it; tests that reopen it close it and tick
 * first. Three hidden controls react to the twelfth tap, and they differ in whether closing the
 * panel resets the count. Quitting is replaced by a counter, so a test can go past it.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Common;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Views;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Widgets;

public sealed class SettingPanelTests : IDisposable
{
    private readonly GameViewScene _scene = new();
    private readonly RecordingNative _native = new();
    private readonly List<string> _clips = new();
    /// <summary>
    /// Raised by the replaced Quit delegate instead of ending the process.
    /// </summary>
    private int _quits;

    public SettingPanelTests()
    {
        NativeBridge.Current = _native;
        // Records the key of a requested clip and loads nothing, so Heard reports requests and not
        // real playback.
        AudioManager.ClipLoader = (key, _) => _clips.Add(key);
        // These switches are static and tests here turn them off, so both are put back on before a
        // test starts.
        AudioManager.SetPlaySound(true);
        AudioManager.SetShakeState(true);
        SettingPanel.Quit = () => _quits++;
    }

    private static KeyValueStore Store => KeyValueStore.Current;

    public void Dispose()
    {
        _scene.Dispose();
    }

    private SettingPanel Open()
    {
        _scene.Loader.ShowDataView(SettingPanel.ViewName);
        _scene.Host.TickFrames(2);
        return _scene.View<SettingPanel>(SettingPanel.ViewName)!;
    }

    /// <summary>
    /// The dots match a whole part of a dotted asset name, as in "Sound.Click.mp3", so a longer
    /// name that merely contains the word does not count. The list is never cleared during a test.
    /// </summary>
    private bool Heard(string sound) => _clips.Any(c => c.Contains("." + sound + ".", StringComparison.Ordinal));

    private int Probes => _native.Calls.Count(c => c.Method == "OpenGameProbe");

    [Fact]
    public void Sound_off_is_stored_switches_effects_off_and_its_own_click_is_not_heard()
    {
        var panel = Open();
        Assert.Equal(SettingPanel.SwitchText(SettingPanel.SoundKey, 0), panel.txtSound!.Value);

        panel.OnSoundClick();

        // Stored switches are inverted: 1 means off and 0 means on, so a missing value read as 0
        // means on.
        Assert.Equal(1, Store.GetInt(SettingPanel.TogSound));
        Assert.False(AudioManager.IsPlaySound);
        // The switch goes off before the click sound is requested, which silences the tap that
        // turns sound off. The tap that turns it on again is heard for the same reason.
        Assert.False(Heard("Click"));
        Assert.Equal(SettingPanel.SwitchText(SettingPanel.SoundKey, 1), panel.txtSound.Value);

        panel.OnSoundClick();
        Assert.Equal(0, Store.GetInt(SettingPanel.TogSound));
        Assert.True(AudioManager.IsPlaySound);
        Assert.True(Heard("Click"));
    }

    [Fact]
    public void Music_and_vibration_flip_their_stored_switches_and_the_labels_follow_after_reopening()
    {
        var panel = Open();
        panel.OnMusicClick();
        Assert.Equal(1, Store.GetInt(SettingPanel.TogMusic));
        // The clip list covers the whole test so far, so this also shows that opening the panel
        // did not request the music.
        Assert.False(Heard(SettingPanel.BgMusic));

        panel.OnMusicClick();
        Assert.Equal(0, Store.GetInt(SettingPanel.TogMusic));
        Assert.True(Heard(SettingPanel.BgMusic));
        // One opening and two music taps must add up to exactly two of these requests.
        Assert.Equal(2, _native.Calls.Count(c => c.Method == "HttpGet" && (string)c.Args[1] == Constant.GetCashhistory));

        panel.OnShakeClick();
        Assert.Equal(1, Store.GetInt(SettingPanel.TogShake));
        Assert.False(AudioManager.IsShake);

        panel.Close();
        _scene.Host.TickFrames(2);
        panel = Open();
        // Reopening makes the panel build its labels from the stored values, not from the taps
        // made during the last showing.
        Assert.Equal(SettingPanel.SwitchText(SettingPanel.ShakeKey, 1), panel.txtShock!.Value);
        Assert.Equal(SettingPanel.SwitchText(SettingPanel.MusicKey, 0), panel.txtMusic!.Value);
    }

    [Fact]
    public void The_probe_opens_on_the_twelfth_tap_of_a_showing_only()
    {
        var panel = Open();
        for (var i = 0; i < 11; i++)
        {
            panel.BtnProbe();
        }

        panel.Close();
        _scene.Host.TickFrames(2);
        panel = Open();
        // This would be the twelfth tap overall, but closing the panel reset the count, so it is
        // only the first of the new showing.
        panel.BtnProbe();
        Assert.Equal(0, Probes);

        for (var i = 0; i < 11; i++)
        {
            panel.BtnProbe();
        }

        Assert.Equal(1, Probes);
        for (var i = 0; i < 12; i++)
        {
            panel.BtnProbe();
        }

        // Twelve more taps in the same showing open the probe again, so the count restarts after
        // it fires.
        Assert.Equal(2, Probes);
    }

    [Fact]
    public void The_earn_mode_switch_counts_across_showings_wipes_the_store_and_quits_on_the_twelfth_tap()
    {
        Store.SetInt("SomeFeature", 5);
        _scene.Application.bIsOpenEarnUI = true;
        var panel = Open();
        for (var i = 0; i < 11; i++)
        {
            panel.BtnCheckWhiteOrBlack();
        }

        panel.Close();
        _scene.Host.TickFrames(2);
        panel = Open();
        Assert.Equal(0, _quits);
        Assert.True(Store.HasKey("SomeFeature"));

        // Eleven taps before the close plus this one make twelve, because this count survives
        // closing the panel.
        panel.BtnCheckWhiteOrBlack();

        Assert.Equal(1, _quits);
        Assert.False(Store.HasKey("SomeFeature"));
        // The mode is the value that must outlive the wipe, so it has to be written after the
        // store is cleared.
        Assert.Equal("White", Store.GetString(GameApplication.WhiteBlackKey));
    }

    [Fact]
    public void The_log_control_stores_the_unlock_value_on_the_twelfth_tap()
    {
        var panel = Open();
        for (var i = 0; i < 11; i++)
        {
            panel.OpenLog();
        }

        Assert.False(Store.HasKey(LogSwitch.Key));
        panel.OpenLog();

        Assert.Equal(LogSwitch.UnlockValue, Store.GetString(LogSwitch.Key));
        // Unlocking the log also asks the game to quit, exactly once.
        Assert.Equal(1, _quits);
    }
}
