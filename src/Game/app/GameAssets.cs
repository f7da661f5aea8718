using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Kovrel.Corvane;

namespace CubeLane.App;

/// <summary>
/// Loads templates, sprites and sounds by name through the bundle manager, and keeps the sprite caches.
/// Every action is called at most once, later than the call, from the manager's work.
/// </summary>
public sealed class GameAssets
{
    private readonly Func<AssetBundleManager?> _manager;
    private readonly Func<EngineObject?> _user;

    /// <param name="manager">The bundle manager to load through; the current one when omitted.</param>
    /// <param name="user">The object that keeps sprite and sound bundles loaded (the application).</param>
    public GameAssets(Func<AssetBundleManager?>? manager = null, Func<EngineObject?>? user = null)
    {
        _manager = manager ?? (static () => AssetBundleManager.Instance);
        _user = user ?? (static () => null);
    }

    /// <summary>Sheet sprites under "{sheet}.{sprite}".</summary>
    public Dictionary<string, Sprite> mMulSprites { get; } = new(StringComparer.Ordinal);

    /// <summary>Sheets already asked for.</summary>
    public Dictionary<string, bool> mMulLoaded { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite?> mSingSprites { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, Sprite?[]> mAnimSprites { get; } = new(StringComparer.Ordinal);

    public static string PrefabAssetName(string name) => GameApplication.PrefabAssetName(name);

    public static string SpriteAssetName(string name) =>
        string.Format(CultureInfo.InvariantCulture, "Assets.BundleMaker.Sprites.{0}.png", name).Replace('/', '.');

    public static string SoundAssetName(string name) =>
        string.Format(CultureInfo.InvariantCulture, "Assets.BundleMaker.Sound.{0}.mp3", name).Replace('/', '.');

    /// <summary>A copy of the template named <paramref name="pfbPath"/> (a full asset name), registered as a user of its bundle; null when missing.</summary>
    public void LoadPrefab(string pfbPath, Action<SceneObject?> act) => Load(pfbPath, info =>
    {
        var copy = info?.Instantiate();
        if (copy == null)
        {
            Log.Error("找不到该资源：" + pfbPath);
        }

        act(copy);
    });

    public void PreLoadAll() => PreLoadMulSprites("Cube");

    /// <summary>Caches the sprites of sheet <paramref name="path"/> once; a missing sheet is not asked for again.</summary>
    public void PreLoadMulSprites(string path)
    {
        if (mMulLoaded.ContainsKey(path))
        {
            return;
        }

        mMulLoaded[path] = true;
        var name = PrefabAssetName(path);
        Load(name, info =>
        {
            if (TakeSheet(path, info?.mainObject))
            {
                return;
            }

            // Authored sheets ship as sprite sheets rather than templates of sprite renderers.
            Load(SpriteAssetName(path), sheet =>
            {
                if (!TakeSheet(path, sheet?.mainObject))
                {
                    Log.Error("Path 路径错误:" + name);
                }
            });
        });
    }

    public Sprite? GetMulSprites(string key) => mMulSprites.TryGetValue(key, out var sprite) ? sprite : null;

    public void ClearMulSprite()
    {
        mMulSprites.Clear();
        mMulLoaded.Clear();
        mAnimSprites.Clear();
        mSingSprites.Clear();
    }

    public void ClearSingSprites() => mSingSprites.Clear();

    /// <summary>The cached single sprite at once, else loads and caches it (also a missing one).</summary>
    public void PreLoadSingSprite(string path, Action<Sprite?> act)
    {
        if (mSingSprites.TryGetValue(path, out var cached))
        {
            act(cached);
            return;
        }

        LoadSprite(path, sprite =>
        {
            mSingSprites[path] = sprite;
            act(sprite);
        });
    }

    /// <summary>A sprite over the whole texture of "Assets.BundleMaker.Sprites.{path}.png", pivot at its corner.</summary>
    public void LoadSprite(string path, Action<Sprite?> act) => Load(SpriteAssetName(path), info =>
    {
        var texture = info?.Require(_user()) switch
        {
            Texture t => t,
            SpriteSheet sheet => sheet.Texture,
            _ => null,
        };
        act(texture == null ? null : new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Zero, path));
    });

    /// <summary>Frames "0".."n-1" of template <paramref name="path"/>; a missing asset is logged and <paramref name="act"/> not called.</summary>
    public void PreLoadAnimSprite(string path, Action<Sprite?[]> act)
    {
        if (mAnimSprites.TryGetValue(path, out var cached))
        {
            act(cached);
            return;
        }

        var name = PrefabAssetName(path);
        Log.Error("prefabPath = " + name);
        Load(name, info =>
        {
            var frames = info == null ? null : ReadFrames(path, info.mainObject);
            if (frames == null)
            {
                Log.Error("Path 路径错误:" + name);
                return;
            }

            mAnimSprites[path] = frames;
            act(frames);
        });
    }

    /// <summary>The clip of a full asset name, kept loaded for the application; a missing one is logged and <paramref name="act"/> not called.</summary>
    public void LoadAudio(string path, Action<AudioClip> act) => LoadAudio(path, act, static () => { });

    /// <summary>The same, and <paramref name="missing"/> after the log line when the clip is not there.</summary>
    public void LoadAudio(string path, Action<AudioClip> act, Action missing) => Load(path, info =>
    {
        if (info?.Require(_user()) is not AudioClip clip)
        {
            Log.Error($"ERROR: LoadAudio-->{path} is null");
            missing();
            return;
        }

        act(clip);
    });

    private void Load(string assetName, LoadAssetCompleteHandler handler)
    {
        var manager = _manager();
        if (manager == null)
        {
            Log.Warning($"No asset-bundle manager; '{assetName}' not loaded.");
            handler(null);
            return;
        }

        manager.Load(assetName, handler);
    }

    private bool TakeSheet(string path, object? main)
    {
        switch (main)
        {
            case SpriteSheet sheet:
                foreach (var sprite in sheet.Sprites)
                {
                    mMulSprites[path + "." + sprite.Name] = sprite;
                }

                return true;
            case Template template:
                var copy = template.Instantiate();
                try
                {
                    foreach (var child in copy.Transform.Children)
                    {
                        if (child.SceneObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
                        {
                            mMulSprites[path + "." + child.SceneObject.Name] = sprite;
                        }
                    }
                }
                finally
                {
                    SceneObject.DestroyImmediate(copy);
                }

                return true;
            default:
                return false;
        }
    }

    private static Sprite?[]? ReadFrames(string path, object? main)
    {
        switch (main)
        {
            case Template template:
                var copy = template.Instantiate();
                try
                {
                    var frames = new Sprite?[copy.Transform.ChildCount];
                    foreach (var child in copy.Transform.Children)
                    {
                        if (child.SceneObject.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
                        {
                            Put(frames, path, child.SceneObject.Name, sprite);
                        }
                    }

                    return frames;
                }
                finally
                {
                    SceneObject.DestroyImmediate(copy);
                }

            case SpriteSheet sheet:
                var sheetFrames = new Sprite?[sheet.Sprites.Count];
                foreach (var sprite in sheet.Sprites)
                {
                    Put(sheetFrames, path, sprite.Name, sprite);
                }

                return sheetFrames;
            default:
                return null;
        }
    }

    private static void Put(Sprite?[] frames, string path, string frameName, Sprite sprite)
    {
        if (int.TryParse(frameName, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < frames.Length)
        {
            frames[index] = sprite;
        }
        else
        {
            Log.Warning($"Frames '{path}': '{frameName}' is not a frame number below {frames.Length}; skipped.");
        }
    }
}
