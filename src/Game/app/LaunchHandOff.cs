using CubeLane.Common;
using CubeLane.Play;
using System.Collections;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.App;

/// <summary>
/// From the last start-up reply to the main screen: loads the player record, shows the main screen over the first
/// round, and lets the launch screen give way only once the main screen has run its first frame (counters formatted)
/// over the round's board, so the player never sees the start-up background, raw counters or an empty lane.
/// </summary>
public sealed class LaunchHandOff
{
    /// <summary>A main screen or board that never comes up must not hold the launch screen for ever.</summary>
    public const float TimeoutSeconds = 5f;

    private readonly GameApplication _app;
    private Routine? _waiting;

    public LaunchHandOff(GameApplication app) => _app = app;

    /// <summary>The main screen is drawn as the player should first see it.</summary>
    public bool IsMainScreenUp => (_app.mMainPanel?.IsShown ?? true) && (GameRoot.Instance?.HasStartedRound ?? true);

    /// <summary>The launch screen while it is up; the agreement path closes it itself.</summary>
    private ILaunchScreen? LiveLaunchScreen =>
        _app.mHotUpdate is { } hotUpdate && (hotUpdate is not EngineObject obj || EngineObject.IsAlive(obj)) ? hotUpdate : null;

    /// <summary>Loads the player record, then shows the main screen and starts the first round (or re-applies the earn mode).</summary>
    public void InitPlayer()
    {
        _app.mPlayer ??= BaseManager<Player>.GetInstance();
        try
        {
            _app.mPlayer.UseData(KeyValueStore.Current.GetString(GameApplication.PlayerDataKey));
        }
        catch (Exception ex)
        {
            Log.Error($"PlayerData not loaded, playing on with the defaults: {ex}");
        }

        if (!_app.IsCheckWhite)
        {
            LiveLaunchScreen?.CoverMainScreen();
            _app.Views.ShowView(GameApplication.MainPanelName, view =>
            {
                if (view is IMainScreen mainPanel)
                {
                    _app.mMainPanel = mainPanel;
                }

                GameRoot.Instance?.Init();
                _app.Services.CallAndroidSDKReload();
                WhenShown();
            });
            return;
        }

        GameRoot.Instance?.RoundControl?.PuaseCubes(false);
        var main = _app.mMainPanel;
        if (main != null)
        {
            main.OpenEarnMoney(_app.bIsOpenEarnUI);
            main.StartOnLine();
            main.ChangeBlackDeal();
        }

        _app.IsCheckWhite = false;
        EndLaunchScreen();
    }

    private void WhenShown()
    {
        _app.StopRoutine(_waiting);
        _waiting = null;
        if (IsMainScreenUp)
        {
            EndFirstLaunchScreen();
            return;
        }

        _waiting = _app.StartRoutine(WaitForMainScreen());
    }

    private IEnumerator WaitForMainScreen()
    {
        var giveUpAt = Time.RealtimeSinceStartup + TimeoutSeconds;
        while (!IsMainScreenUp)
        {
            if (Time.RealtimeSinceStartup >= giveUpAt)
            {
                Log.Warning("Hand-off: the main screen or the first round is not up yet; the launch screen closes anyway.");
                break;
            }

            yield return null;
        }

        _waiting = null;
        EndFirstLaunchScreen();
    }

    private void EndFirstLaunchScreen()
    {
        // The last frame the launch screen covers: what start-up, the main screen and the first board made to keep
        // moves to the oldest generation here (a collection moves survivors up one generation, so two), and the
        // round starts with empty young generations and a whole young budget. Collected before the main screen
        // was built instead, a young collection came in the round's first launches and copied
        // what the main screen had kept (7-10 ms in the bench). The second also hands back to the system the pages
        // start-up's garbage had taken and nothing holds now (free regions, the young generations' used space):
        // otherwise they stay resident for the whole run (about 5-8 MiB in the bench's window session).
        GC.Collect();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        EndLaunchScreen();
    }

    private void EndLaunchScreen()
    {
        _app.mBg?.SetActive(false);
        LiveLaunchScreen?.EndLoadDeal();
    }
}
