/*
 * Runs the static sound manager inside a headless engine with no audio files. The constructor
 * swaps the manager's clip loader and item factory for in-memory ones, which record the paths
 * asked for and count the items made. The tests then play sounds, look up the manager's "button"
 * and "background" objects in the scene, and move time on by ticking the host. Because the
 * manager's state is static, the session is reset before and after each test.
 */
using CubeLane.Common;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public sealed class AudioManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _loads = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private int _itemsMade;

    public AudioManagerTests()
    {
        // The reset comes before the fakes are installed, so nothing it clears can remove them.
        GameSession.Reset();
        _clips[string.Format(AudioManager.mPath, "Click")] = AudioClip.Silent("Click", 0.1f);
        _clips[string.Format(AudioManager.mPath, "NormalShoot")] = AudioClip.Silent("NormalShoot", 0.5f);
        _clips[string.Format(AudioManager.mPath, "Bg")] = AudioClip.Silent("Bg", 10f);
        AudioManager.ClipLoader = (path, done) =>
        {
            // Records the request even when no clip exists, and answers before returning; an
            // unknown path gives null, which stands for a missing clip.
            _loads.Add(path);
            done(_clips.GetValueOrDefault(path));
        };
        AudioManager.ItemFactory = () =>
        {
            _itemsMade++;
            var item = new SceneObject("AudioItem" + _itemsMade);
            item.AddComponent<AudioSource>();
            return item;
        };
    }

    public void Dispose()
    {
        _host.Dispose();
        GameSession.Reset();
    }

    [Fact]
    public void With_sounds_off_nothing_loads_but_the_music_still_plays()
    {
        AudioManager.SetPlaySound(false);
        AudioManager.PlayBtnSound();
        AudioManager.Play3DSound("NormalShoot");
        Assert.Empty(_loads);

        AudioManager.PlayBackground("Bg");
        var music = SceneObject.Find("background")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
    }

    [Fact]
    public void Short_sounds_get_new_items_until_two_are_free_and_the_last_free_item_stays()
    {
        var items = new List<AudioItem>();
        for (var i = 0; i < 3; i++)
        {
            AudioManager.Play3DSound("NormalShoot", items.Add);
        }

        Assert.Equal(3, _itemsMade);
        Assert.All(items, i => Assert.True(i.IsPlaying));

        // 1.2 seconds outlasts the 0.5 second clips, so all three items have finished and gone
        // back to the free list, inactive.
        _host.TickSeconds(1.2f);
        Assert.Equal(3, AudioManager.FreeItemCount);
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));

        AudioItem? reused = null;
        AudioManager.Play3DSound("NormalShoot", i => reused = i);
        // Reuse takes the item made first. The free count then goes from 3 to 2, and the next play
        // brings it to 1; with a single free item left, the last play makes a fourth item instead
        // of taking it.
        Assert.Same(items[0], reused);
        AudioManager.Play3DSound("NormalShoot");
        Assert.Equal(1, AudioManager.FreeItemCount);
        AudioManager.Play3DSound("NormalShoot");
        Assert.Equal(4, _itemsMade);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_calls_nothing_and_is_asked_for_once()
    {
        var called = false;
        AudioManager.Play3DSound("Nope", _ => called = true);
        AudioManager.Play3DSound("Nope", _ => called = true);
        // Music asks for the same name as the two sounds before it, so the single load also shows
        // that the missing mark is shared between them.
        AudioManager.PlayBackground("Nope");
        Assert.False(called);
        Assert.Equal(0, _itemsMade);
        Assert.Single(_loads);
        Assert.True(AudioManager.IsMissing("Nope"));
    }

    [Fact]
    public void Sounds_asked_for_while_their_clip_loads_share_one_load_and_all_play()
    {
        Action<AudioClip?>? answer = null;
        AudioManager.ClipLoader = (path, done) =>
        {
            _loads.Add(path);
            // Keeping the callback instead of calling it leaves the load pending until the test
            // answers it.
            answer = done;
        };
        var items = new List<AudioItem>();
        AudioManager.Play3DSound("NormalShoot", items.Add);
        AudioManager.Play3DSound("NormalShoot", items.Add);
        Assert.Single(_loads);
        Assert.Empty(items);

        answer!(AudioClip.Silent("NormalShoot", 0.5f));

        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal("NormalShoot", i.mSource!.Clip!.Name));
        AudioManager.Play3DSound("NormalShoot", items.Add);
        Assert.Single(_loads);
        Assert.Equal(3, items.Count);
    }

    [Fact]
    public void A_second_click_restarts_the_click_and_clips_load_once()
    {
        AudioManager.PlayBtnSound();
        var click = SceneObject.Find("button")!.GetComponent<AudioSource>()!;
        // Half of the 0.1 second click has passed, so it is still playing and a restart shows as
        // the time going back to 0.
        _host.TickSeconds(0.05f);
        Assert.True(click.Time > 0f);
        AudioManager.PlayBtnSound();
        Assert.Equal(0f, click.Time);
        Assert.True(click.IsPlaying);
        Assert.Single(_loads);
    }

    [Fact]
    public void Vibration_follows_its_switch()
    {
        // The count is static and only differences matter, so it is read before the switch is
        // tried.
        var before = Handheld.VibrationCount;
        AudioManager.SetShakeState(false);
        AudioManager.ShakeControl();
        Assert.Equal(before, Handheld.VibrationCount);
        AudioManager.SetShakeState(true);
        AudioManager.ShakeControl();
        Assert.Equal(before + 1, Handheld.VibrationCount);
    }
}
