/*
 * Compares the state of each audio source with what was last applied to the device, once per
 * Update, and issues the raylib calls that close the gap. A voice per source remembers the
 * serials, flags and aliases already handled; an asset per clip holds the loaded audio and is
 * shared by the sources using that clip. Sounds play through aliases owned by the voice, music
 * through the stream in the asset. Open must succeed first, since without a ready device Update
 * and Dispose return at once. Each Update syncs the active sources, then releases voices no source
 * claimed, then feeds the music streams.
 */
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CubeLane.Engine.Raylib;

/// <summary>Plays the scene's audio sources on the sound device; a missing device is not an error.</summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly Dictionary<AudioClip, AudioClipAsset> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, AudioVoice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused by ReleaseUnseenVoices and empty between calls.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private bool _ready;
    private int _frame;

    public void Open()
    {
        try
        {
            Rl.InitAudioDevice();
            _ready = Rl.IsAudioDeviceReady();
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio: the sound device failed to start: {ex.Message}");
            _ready = false;
        }

        // Reached both when the start threw and when the device merely reports it is not ready.
        if (!_ready)
        {
            Log.Warning("Audio: no sound device; the game plays silently.");
        }
    }

    public void Update(Scene scene)
    {
        if (!_ready)
        {
            return;
        }

        // Advanced before any source is synced, so a voice stamped in the previous Update no
        // longer matches.
        _frame++;
        var system = scene.FindSystem<AudioSystem>();
        if (system != null)
        {
            var sources = system.Sources;
            for (var i = 0; i < sources.Count; i++)
            {
                var source = sources[i];
                // A source skipped here is not stamped, so its voice, one-shots included, is
                // released later in this same Update.
                if (!source.IsDestroyed && source.IsActiveAndEnabled)
                {
                    Sync(source);
                }
            }
        }

        ReleaseUnseenVoices();
        UpdateStreams();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        // Aliases share the sample data of the sound they were made from, so voices go before the
        // assets, and the device closes last.
        foreach (var voice in _voices.Values)
        {
            Release(voice);
        }

        _voices.Clear();
        foreach (var asset in _clips.Values)
        {
            asset.Dispose();
        }

        _clips.Clear();
        Rl.CloseAudioDevice();
        _ready = false;
    }

    private void Sync(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new AudioVoice();
            _voices[source] = voice;
        }

        voice.SeenFrame = _frame;
        if (!ReferenceEquals(voice.Clip, source.Clip))
        {
            // Must run before the new asset is assigned, because StopMain looks at the voice's
            // asset to decide what to stop. One-shots already playing carry on through a clip
            // change.
            StopMain(voice);
            ReleaseMainAlias(voice);
            voice.Clip = source.Clip;
            voice.Asset = source.Clip != null ? AssetFor(source.Clip) : null;
        }

        // Serials are compared, not counted: two stops between Updates act once. Stops come before
        // SyncMain, so a stop followed by a new play ends up playing.
        if (voice.StopSerial != source.StopSerial)
        {
            voice.StopSerial = source.StopSerial;
            StopMain(voice);
            StopOneShots(voice);
        }

        SyncMain(source, voice);
        StartNewOneShots(source, voice);
        CollectFinishedOneShots(voice);
    }

    private void SyncMain(AudioSource source, AudioVoice voice)
    {
        var asset = voice.Asset;
        if (asset is not { IsValid: true })
        {
            // Recorded even without a usable clip, so a play asked for now does not go off when a
            // later clip turns out valid.
            voice.PlaySerial = source.PlaySerial;
            return;
        }

        var restart = voice.PlaySerial != source.PlaySerial;
        voice.PlaySerial = source.PlaySerial;
        var wanted = source.MainVoicePlaying && !source.IsPaused && !AudioListener.Pause;
        var volume = source.EffectiveVolume;
        if (asset.IsMusic)
        {
            SyncMusic(source, voice, asset, restart, wanted, volume);
            return;
        }

        // Made once for each voice and clip; it gives the source its own volume, pitch and
        // position while sharing the clip's samples.
        if (!voice.HasMainAlias)
        {
            voice.MainAlias = Rl.LoadSoundAlias(asset.Sound);
            voice.HasMainAlias = true;
        }

        var sound = voice.MainAlias;
        Rl.SetSoundVolume(sound, volume);
        Rl.SetSoundPitch(sound, source.Pitch);
        // Tests MainVoicePlaying rather than wanted, so a play requested during a pause still
        // starts the sound, and the last branch below pauses it in the same call. Stopping first
        // makes it begin from the start.
        if (restart && source.MainVoicePlaying)
        {
            Rl.StopSound(sound);
            Rl.PlaySound(sound);
            voice.MainStarted = true;
            voice.MainPaused = false;
        }

        if (wanted)
        {
            if (voice.MainPaused)
            {
                Rl.ResumeSound(sound);
                voice.MainPaused = false;
            }
            else if (voice.MainStarted && source.Loop && !Rl.IsSoundPlaying(sound))
            {
                // Sounds do not loop on their own: start the next round when one ends.
                Rl.PlaySound(sound);
            }
        }
        else if (voice.MainStarted && !voice.MainPaused)
        {
            // A pause keeps MainStarted so the sound can resume. A stop clears it, and after that
            // only a changed PlaySerial starts the sound again.
            if (source.IsPaused || AudioListener.Pause)
            {
                Rl.PauseSound(sound);
                voice.MainPaused = true;
            }
            else
            {
                Rl.StopSound(sound);
                voice.MainStarted = false;
            }
        }
    }

    private static void SyncMusic(AudioSource source, AudioVoice voice, AudioClipAsset asset, bool restart, bool wanted, float volume)
    {
        // Set on the asset before the local copy is taken, because UpdateStreams later reads the
        // asset's stream. The stream loops by itself, so there is no replay step as there is for
        // sounds.
        asset.Music.Looping = source.Loop;
        var music = asset.Music;
        Rl.SetMusicVolume(music, volume);
        Rl.SetMusicPitch(music, source.Pitch);
        if (restart && source.MainVoicePlaying)
        {
            Rl.StopMusicStream(music);
            Rl.PlayMusicStream(music);
            voice.MainStarted = true;
            voice.MainPaused = false;
        }

        // Follows the restart, which rewinds, so a play and a seek in one frame end at the
        // source's time. The serial is taken even when nothing has started, so an old seek is not
        // applied later.
        if (voice.SeekSerial != source.SeekSerial)
        {
            voice.SeekSerial = source.SeekSerial;
            if (voice.MainStarted)
            {
                Rl.SeekMusicStream(music, source.Time);
            }
        }

        if (wanted && voice.MainPaused)
        {
            Rl.ResumeMusicStream(music);
            voice.MainPaused = false;
        }
        else if (!wanted && voice.MainStarted && !voice.MainPaused)
        {
            if (source.IsPaused || AudioListener.Pause)
            {
                Rl.PauseMusicStream(music);
                voice.MainPaused = true;
            }
            else
            {
                Rl.StopMusicStream(music);
                voice.MainStarted = false;
            }
        }
    }

    private void StartNewOneShots(AudioSource source, AudioVoice voice)
    {
        var shots = source.OneShots;
        for (var i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            // Relies on ids rising through the list: with 5 as the last id, shots 4 and 5 are
            // skipped and 6 starts. The id is stored before the clip is checked, so an unusable
            // shot is not tried again.
            if (shot.Id <= voice.LastOneShotId)
            {
                continue;
            }

            voice.LastOneShotId = shot.Id;
            var asset = AssetFor(shot.Clip);
            if (!asset.IsValid)
            {
                continue;
            }

            var volume = source.EffectiveVolume * shot.VolumeScale;
            if (asset.IsMusic)
            {
                asset.Music.Looping = false;
                Rl.SetMusicVolume(asset.Music, volume);
                Rl.PlayMusicStream(asset.Music);
                continue;
            }

            var alias = Rl.LoadSoundAlias(asset.Sound);
            // Volume and pitch are fixed when the shot starts; later changes to the source do not
            // reach this alias.
            Rl.SetSoundVolume(alias, volume);
            Rl.SetSoundPitch(alias, source.Pitch);
            Rl.PlaySound(alias);
            voice.OneShots.Add(alias);
        }
    }

    private static void CollectFinishedOneShots(AudioVoice voice)
    {
        // Runs backwards so that removing an item does not shift those still to be checked.
        for (var i = voice.OneShots.Count - 1; i >= 0; i--)
        {
            var alias = voice.OneShots[i];
            if (!Rl.IsSoundPlaying(alias))
            {
                Rl.UnloadSoundAlias(alias);
                voice.OneShots.RemoveAt(i);
            }
        }
    }

    private AudioClipAsset AssetFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var asset))
        {
            asset = AudioClipAsset.Load(clip);
            // Kept whether valid or not, so a clip is loaded once and stays until Dispose.
            _clips[clip] = asset;
        }

        return asset;
    }

    private void ReleaseUnseenVoices()
    {
        foreach (var (source, voice) in _voices)
        {
            // With the counter at 42, a voice stamped 41 had no active source this time and is let
            // go.
            if (voice.SeenFrame != _frame)
            {
                _gone.Add(source);
            }
        }

        for (var i = 0; i < _gone.Count; i++)
        {
            Release(_voices[_gone[i]]);
            _voices.Remove(_gone[i]);
        }

        _gone.Clear();
    }

    private void UpdateStreams()
    {
        foreach (var asset in _clips.Values)
        {
            // A playing stream has to be refilled regularly or it runs dry; stopped and paused
            // ones are passed over.
            if (asset is { IsValid: true, IsMusic: true } && Rl.IsMusicStreamPlaying(asset.Music))
            {
                Rl.UpdateMusicStream(asset.Music);
            }
        }
    }

    private static void StopMain(AudioVoice voice)
    {
        // The flags are cleared on both paths, so a voice that never started or has no usable
        // asset ends in the same state.
        if (!voice.MainStarted || voice.Asset is not { IsValid: true } asset)
        {
            voice.MainStarted = false;
            voice.MainPaused = false;
            return;
        }

        if (asset.IsMusic)
        {
            Rl.StopMusicStream(asset.Music);
        }
        else if (voice.HasMainAlias)
        {
            Rl.StopSound(voice.MainAlias);
        }

        voice.MainStarted = false;
        voice.MainPaused = false;
    }

    private static void StopOneShots(AudioVoice voice)
    {
        for (var i = 0; i < voice.OneShots.Count; i++)
        {
            Rl.StopSound(voice.OneShots[i]);
            Rl.UnloadSoundAlias(voice.OneShots[i]);
        }

        // LastOneShotId is left alone, so shots still listed by the source are not started again.
        voice.OneShots.Clear();
    }

    private static void ReleaseMainAlias(AudioVoice voice)
    {
        if (voice.HasMainAlias)
        {
            Rl.StopSound(voice.MainAlias);
            Rl.UnloadSoundAlias(voice.MainAlias);
            voice.HasMainAlias = false;
        }
    }

    private static void Release(AudioVoice voice)
    {
        // The alias goes last because StopMain may still need it; the clip's asset stays cached
        // for other sources.
        StopMain(voice);
        StopOneShots(voice);
        ReleaseMainAlias(voice);
    }
}
