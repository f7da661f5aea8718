using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>
/// The launch screen gives way only once the main screen has run its first frame (counters formatted) over the first
/// round's board, so the player never sees the start-up background, raw counters or an empty lane.
/// </summary>
public sealed partial class GameApplication
{
    /// <summary>A main screen or board that never comes up must not hold the launch screen for ever.</summary>
    public const float HandOffTimeoutSeconds = 5f;

    private Routine? _handOff;

    /// <summary>The main screen is drawn as the player should first see it.</summary>
    public bool IsMainScreenUp => (mMainPanel?.IsShown ?? true) && (GameRoot.Instance?.HasStartedRound ?? true);

    private void HandOffWhenShown()
    {
        StopRoutine(_handOff);
        _handOff = null;
        if (IsMainScreenUp)
        {
            EndLaunchScreen();
            return;
        }

        _handOff = StartRoutine(WaitForMainScreen());
    }

    private IEnumerator WaitForMainScreen()
    {
        var giveUpAt = Time.RealtimeSinceStartup + HandOffTimeoutSeconds;
        while (!IsMainScreenUp)
        {
            if (Time.RealtimeSinceStartup >= giveUpAt)
            {
                Log.Warning("Hand-off: the main screen or the first round is not up yet; the launch screen closes anyway.");
                break;
            }

            yield return null;
        }

        _handOff = null;
        EndLaunchScreen();
    }

    /// <summary>The launch screen while it is up; the agreement path closes it itself.</summary>
    private ILaunchScreen? LiveLaunchScreen =>
        mHotUpdate is { } hotUpdate && (hotUpdate is not EngineObject obj || EngineObject.IsAlive(obj)) ? hotUpdate : null;

    private void EndLaunchScreen()
    {
        mBg?.SetActive(false);
        LiveLaunchScreen?.EndLoadDeal();
    }
}
