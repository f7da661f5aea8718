/*
 * Tests AudioSource playback without a sound device by moving a HeadlessHost forward in fixed
 * steps and reading the source's state. NewSource makes a source that stays quiet until told to
 * play, and Run turns seconds into ticks. xUnit creates a new instance of the class for each test,
 * so each gets its own host. Volume and time scale are static, which is why Dispose puts them
 * back.
 */
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_one_shot_plays_for_its_length_headless()
    {
        var source = NewSource();
        source.PlayOneShot(AudioClip.Silent("Click", 0.5f), 0.8f);
        Assert.True(source.IsPlaying);

        // The 0.5 s clip is still sounding at 0.4 s and over by 0.6 s, so the checks fall on
        // either side of its end.
        Run(0.4f);
        Assert.True(source.IsPlaying);
        Run(0.2f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_keeps_time_stops_at_its_end_and_loops_when_asked()
    {
        var once = NewSource(AudioClip.Silent("NormalShoot", 1f));
        var looping = NewSource(AudioClip.Silent("Bg", 1f));
        looping.Loop = true;
        once.Play();
        looping.Play();

        Run(0.5f);
        Assert.Equal(0.5f, once.Time, 3);
        // At 1.25 s in total the single clip has passed its 1 s end, while the looping one has
        // wrapped round to 0.25 s.
        Run(0.75f);

        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.25f, looping.Time, 3);
    }

    [Fact]
    public void Play_again_starts_over_and_pause_holds_the_position()
    {
        var source = NewSource(AudioClip.Silent("Click", 1f));
        source.Play();
        Run(0.5f);
        // Playing a source that is already playing rewinds it, so the time reads 0 before another
        // tick.
        source.Play();
        Assert.Equal(0f, source.Time);

        Run(0.25f);
        source.Pause();
        // These 0.5 s pass while paused and must not count: the position stays at 0.25 s, and 0.25
        // s more after UnPause makes 0.5 s.
        Run(0.5f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.Time, 3);

        source.UnPause();
        Run(0.25f);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Stop_ends_the_clip_and_every_one_shot()
    {
        var source = NewSource(AudioClip.Silent("Bg", 5f));
        source.Play();
        source.PlayOneShot(AudioClip.Silent("Click", 5f));

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Sources_keep_real_time_while_the_game_is_paused()
    {
        var source = NewSource(AudioClip.Silent("Click", 0.3f));
        source.Play();
        // With game time frozen, the 0.3 s clip can end within the next 0.5 s only if the source
        // counts unscaled time.
        Time.TimeScale = 0f;

        Run(0.5f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var obj = new SceneObject("button");
        // The object is switched off first so that the clip can be assigned before the source is
        // enabled; on an active object, enabling would come before there was a clip to play.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("Click", 2f);
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_and_master_volume_shape_what_the_backend_plays()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        AudioListener.Volume = 0.5f;
        // The source's volume is multiplied by the listener's: 0.5 * 0.5 = 0.25. Muting brings the
        // product to 0, and a volume set to 3 is held at 1.
        Assert.Equal(0.25f, source.EffectiveVolume, 4);

        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }

    /// <summary>
    /// Passes when neither call throws and the source stays idle.
    /// </summary>
    [Fact]
    public void Play_without_a_clip_is_a_warning_not_a_crash()
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
    }

    public void Dispose()
    {
        AudioListener.Volume = 1f;
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("audio").AddComponent<AudioSource>();
        // Turned off before the clip is set, so that playback starts from a test's own call.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    private void Run(float seconds)
    {
        // Rounding guards against a float quotient landing just under a whole number, where a
        // plain cast would lose a tick. Run(0.4f) makes 8 ticks.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            _host.Tick(0.05f);
        }
    }
}
