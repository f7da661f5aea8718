/*
 * Plays the game's sounds through static methods that share one clip cache and one set of sources.
 * A request goes through LoadAudioClip, which answers from the cache, joins a load in progress or
 * starts one; ClipArrived then stores the clip and runs the waiting actions. The click, the music
 * and the loops keep their own sources, while short sounds run on AudioItem objects that come back
 * through RecycleSource. Reset clears all of this between sessions, so sources and clips should
 * not be held across one.
 */
using CubeLane.Bridge;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>The game's sounds: the click, the music, short sounds on pooled items, loops and vibration.</summary>
public sealed class AudioManager : Component
{
    /// <summary>
    /// The key fills the placeholder: "Click" becomes "Assets.BundleMaker.Sound.Click.mp3".
    /// </summary>
    public const string mPath = "Assets.BundleMaker.Sound.{0}.mp3";
    public const string BuiltInSoundFolder = "Sound/";

    private static readonly Dictionary<string, AudioClip> mAudioCache = new();
    /// <summary>
    /// An entry exists just while its clip is loading; the list holds the actions to run on
    /// arrival, in the order they were asked.
    /// </summary>
    private static readonly Dictionary<string, List<Action<AudioClip>>> mPendingClips = new();
    /// <summary>
    /// Keys whose load came back with null; they are not asked for again until Reset.
    /// </summary>
    private static readonly HashSet<string> mMissingClips = new();
    private static readonly Dictionary<string, AudioSource> mSourceCache = new();
    /// <summary>
    /// Free items only: a playing item is not listed here and returns through RecycleSource.
    /// </summary>
    private static readonly List<AudioItem> mSourceLst = new();
    private static readonly SessionValue<AudioSource?> btnAudioSource = GameSession.Value<AudioSource?>(null);
    private static readonly SessionValue<AudioSource?> bgAudioSource = GameSession.Value<AudioSource?>(null);
    private static readonly SessionValue<bool> _isPlaySound = GameSession.Value<bool>(true);
    private static readonly SessionValue<bool> _isShake = GameSession.Value<bool>(true);

    /// <summary>
    /// Hooks Reset to the session, so the plain static collections are emptied along with the
    /// session values.
    /// </summary>
    static AudioManager() => GameSession.OnReset(Reset);

    public static bool IsPlaySound
    {
        get => _isPlaySound.Value;
        set => _isPlaySound.Value = value;
    }

    public static bool IsShake
    {
        get => _isShake.Value;
        set => _isShake.Value = value;
    }

    public static int FreeItemCount => mSourceLst.Count;

    /// <summary>Where clips come from: the application's bundles unless replaced. Calls back once, with null for a missing clip.</summary>
    public static Action<string, Action<AudioClip?>>? ClipLoader { get => ClipLoaderValue.Value; set => ClipLoaderValue.Value = value; }

    private static readonly SessionValue<Action<string, Action<AudioClip?>>?> ClipLoaderValue = GameSession.Value<Action<string, Action<AudioClip?>>?>(null);

    /// <summary>Where new sound items come from: copies of the application's sound-item template unless replaced.</summary>
    public static Func<SceneObject?>? ItemFactory { get => ItemFactoryValue.Value; set => ItemFactoryValue.Value = value; }

    private static readonly SessionValue<Func<SceneObject?>?> ItemFactoryValue = GameSession.Value<Func<SceneObject?>?>(null);

    public static void SetPlaySound(bool on) => _isPlaySound.Value = on;

    public static void SetShakeState(bool on) => _isShake.Value = on;

    /// <summary>
    /// The switch is read when the click is requested. The source is made on the first click and
    /// then reused, with the volume read afresh each time so that a changed setting takes effect.
    /// </summary>
    public static void PlayBtnSound()
    {
        if (!_isPlaySound.Value)
        {
            return;
        }

        LoadAudioClip("Click", clip =>
        {
            if (!EngineObject.IsAlive(btnAudioSource.Value))
            {
                btnAudioSource.Value = MakeSource("button", Application()?.Transform, clip, loop: false);
            }

            if (btnAudioSource.Value == null)
            {
                return;
            }

            btnAudioSource.Value.Stop();
            btnAudioSource.Value.Volume = Application()?.mOtherVolume ?? 1f;
            btnAudioSource.Value.Play();
        });
    }

    /// <summary>Music is not gated by the sound switch; the first clip stays the music's clip.</summary>
    public static void PlayBackground(string key)
    {
        LoadAudioClip(key, clip =>
        {
            // A destroyed source is replaced, and the replacement takes the clip of the current
            // call. While the old one lives, a call with another key restarts the clip it already
            // has.
            if (!EngineObject.IsAlive(bgAudioSource.Value))
            {
                bgAudioSource.Value = MakeSource("background", CanvasTransform(), clip, loop: true);
            }

            if (bgAudioSource.Value == null)
            {
                return;
            }

            bgAudioSource.Value.Stop();
            bgAudioSource.Value.Volume = Application()?.mBgVolume ?? 1f;
            bgAudioSource.Value.Play();
        });
    }

    /// <summary>
    /// Stops the source but keeps it, so PlayBackground can restart it without building another.
    /// </summary>
    public static void StopBackground()
    {
        if (EngineObject.IsAlive(bgAudioSource.Value))
        {
            bgAudioSource.Value!.Stop();
        }
    }

    /// <summary>
    /// Applies the application's current music volume to the living music source; loops pick up a
    /// new value when they are next started.
    /// </summary>
    public static void SetBgVolume()
    {
        if (EngineObject.IsAlive(bgAudioSource.Value))
        {
            bgAudioSource.Value!.Volume = Application()?.mBgVolume ?? 1f;
        }
    }

    /// <summary>
    /// The callback receives the item after it has started, for instance to stop it early. It is
    /// not called when sound is off, the clip is missing or no item can be made.
    /// </summary>
    public static void Play3DSound(string key, Action<AudioItem>? cb = null)
    {
        if (!_isPlaySound.Value)
        {
            return;
        }

        LoadAudioClip(key, clip =>
        {
            var item = TakeItem();
            if (item == null)
            {
                return;
            }

            item.Play(clip);
            cb?.Invoke(item);
        });
    }

    public static void ShakeControl()
    {
        if (!_isShake.Value)
        {
            return;
        }

        // With no application the comparison is false, so the vibration goes to Handheld.
        if (Application()?.mShowAd == true)
        {
            GetJavaManager.instance.VibratorOn(0, 150, -1);
        }
        else
        {
            Handheld.Vibrate();
        }
    }

    /// <summary>
    /// Loops use the music volume, not the one for other sounds. A living source for the key is
    /// restarted directly, without going through the clip loader.
    /// </summary>
    public static void PlayLoopSound(string key)
    {
        if (mSourceCache.TryGetValue(key, out var existing) && EngineObject.IsAlive(existing))
        {
            existing.Stop();
            existing.Volume = Application()?.mBgVolume ?? 1f;
            existing.Play();
            return;
        }

        LoadAudioClip(key, clip =>
        {
            var source = MakeSource(key, CanvasTransform(), clip, loop: true);
            if (source == null)
            {
                return;
            }

            mSourceCache[key] = source;
            source.Volume = Application()?.mBgVolume ?? 1f;
            source.Play();
        });
    }

    public static void StopLoopSound(string key)
    {
        if (mSourceCache.TryGetValue(key, out var source) && EngineObject.IsAlive(source))
        {
            source.Loop = false;
            source.Stop();
        }
    }

    /// <summary>
    /// The cached clip at once, or loaded from the bundles. Requests that come while a clip loads wait for that one
    /// load; a clip the bundles lack is asked for once and then stays silent for the run.
    /// </summary>
    public static void LoadAudioClip(string key, Action<AudioClip> act)
    {
        // A cached clip runs the action before this method returns; otherwise it may run later, or
        // not at all if the clip is missing.
        if (mAudioCache.TryGetValue(key, out var cached))
        {
            act(cached);
            return;
        }

        if (mMissingClips.Contains(key))
        {
            return;
        }

        if (mPendingClips.TryGetValue(key, out var waiting))
        {
            waiting.Add(act);
            return;
        }

        var load = ClipLoader ?? BundleLoader();
        // Nothing is recorded here, so the same key can be tried again once there is an
        // application.
        if (load == null)
        {
            Log.Warning($"No application to load sound '{key}'.");
            return;
        }

        // The entry must exist before the load starts: a loader may call back at once, and
        // ClipArrived would then find no waiters, drop the clip and leave the key pending for
        // good.
        mPendingClips[key] = new List<Action<AudioClip>> { act };
        load(string.Format(System.Globalization.CultureInfo.InvariantCulture, mPath, key), clip => ClipArrived(key, clip));
    }

    /// <summary>The cached clip, or the built-in resource "Sound/<paramref name="key"/>" loaded at once and cached; null when there is none.</summary>
    public static AudioClip? LoadAudioClip(string key)
    {
        if (mAudioCache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        // A failed lookup is not remembered, unlike in the callback version, so the next call
        // tries the resource again.
        var clip = BaseManager<Foundation.ResMgr>.GetInstance().Load<AudioClip>(BuiltInSoundFolder + key);
        if (clip != null)
        {
            mAudioCache[key] = clip;
        }

        return clip;
    }

    /// <summary>Whether the bundles were asked for <paramref name="key"/> and had no such clip.</summary>
    public static bool IsMissing(string key) => mMissingClips.Contains(key);

    public static void RecycleSource(AudioItem item)
    {
        // An item listed twice could be handed to two sounds at the same time.
        if (!mSourceLst.Contains(item))
        {
            mSourceLst.Add(item);
        }
    }

    /// <summary>Forgets the run's sources and clips (a new scene starts clean).</summary>
    internal static void Reset()
    {
        mAudioCache.Clear();
        // A load still running finds no waiters when it ends, so its clip is dropped unless the
        // key has been requested again by then.
        mPendingClips.Clear();
        mMissingClips.Clear();
        mSourceCache.Clear();
        mSourceLst.Clear();
        btnAudioSource.Value = null;
        bgAudioSource.Value = null;
        ClipLoader = null;
        ItemFactory = null;
        _isPlaySound.Value = true;
        _isShake.Value = true;
    }

    /// <summary>The last free item is never reused, so the pool only shrinks down to one.</summary>
    private static AudioItem? TakeItem()
    {
        // Items destroyed while they were free are removed first, so they are neither counted nor
        // handed out.
        mSourceLst.RemoveAll(static i => i.IsDestroyed);
        // With two free items the oldest is taken and one stays; with one or none a new copy is
        // made.
        if (mSourceLst.Count > 1)
        {
            var first = mSourceLst[0];
            mSourceLst.RemoveAt(0);
            return first;
        }

        var copy = ItemFactory != null ? ItemFactory() : Application()?.GetAudioItem();
        if (copy == null)
        {
            return null;
        }

        // The template may lack the component, so it is added when needed.
        return copy.GetComponent<AudioItem>() ?? copy.AddComponent<AudioItem>();
    }

    /// <summary>
    /// Builds a silent source on a new object; the caller sets the volume and starts it.
    /// </summary>
    private static AudioSource? MakeSource(string name, Transform? parent, AudioClip clip, bool loop)
    {
        var obj = SceneObject.Create(name, parent);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.MaxDistance = 500f;
        source.MinDistance = 100f;
        source.SpatialBlend = 0f;
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }

    private static void ClipArrived(string key, AudioClip? clip)
    {
        // Taking the list out first makes a second callback for the same load do nothing.
        if (!mPendingClips.Remove(key, out var waiting))
        {
            return;
        }

        // The waiting actions are dropped without being called, so callers get no notice of a
        // missing clip.
        if (clip == null)
        {
            mMissingClips.Add(key);
            return;
        }

        // Cached before the actions run, so an action that asks for the same key gets the clip at
        // once instead of starting another load.
        mAudioCache[key] = clip;
        foreach (var act in waiting)
        {
            act(clip);
        }
    }

    private static Action<string, Action<AudioClip?>>? BundleLoader()
    {
        var app = Application();
        // Folds the application's separate success and failure callbacks into one, where null
        // stands for failure.
        return app == null ? null : (path, done) => app.LoadAudio(path, clip => done(clip), () => done(null));
    }

    private static IApplicationContext? Application() => ApplicationContext.Current;

    /// <summary>
    /// Null when there is no application or it has no canvas; the new source is then created
    /// without a parent.
    /// </summary>
    private static Transform? CanvasTransform() => Application()?.mCanvas?.Transform;
}
