using System.Collections;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.App;

/// <summary>
/// Loads the round's sounds while the launch screen waits, one a frame: the first merge of each note, the first
/// launch and the first power-up hit then play a clip already in memory instead of reading its bundle inside a frame
/// of the round (about 60-100 KB and a few milliseconds each). Loaded clips are kept for the run, as before.
/// </summary>
public static class RoundSoundPreload
{
    /// <summary>The merge notes, the launch, the power-ups' sounds and the button click.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        .. MergeSoundLadder.NoteNames, "NormalShoot", "Bomb", "BombHit", "UniversalShoot", "UniversalHit", Cube.MagnetSound, "Click",
    ];

    public static void Start(GameApplication app) => app.StartRoutine(Run(app));

    private static IEnumerator Run(GameApplication app)
    {
        yield return new WaitUntil(() => app.hasInit);
        foreach (var key in Keys)
        {
            AudioManager.LoadAudioClip(key, static _ => { });
            yield return null;
        }
    }
}
