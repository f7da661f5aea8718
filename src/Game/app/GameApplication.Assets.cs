using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.App;

/// <summary>Templates, sprites and sounds by name, through the bundle manager; views build on <see cref="LoadPrefab"/>.</summary>
public sealed partial class GameApplication
{
    private GameAssets? _assets;

    /// <summary>The loaders and sprite caches; sprite and sound bundles are kept for the application object.</summary>
    public GameAssets Assets => _assets ??= new GameAssets(user: () => SceneObject);

    public Dictionary<string, Sprite> mMulSprites => Assets.mMulSprites;

    public Dictionary<string, bool> mMulLoaded => Assets.mMulLoaded;

    public Dictionary<string, Sprite?> mSingSprites => Assets.mSingSprites;

    public Dictionary<string, Sprite?[]> mAnimSprites => Assets.mAnimSprites;

    /// <summary>Loads the template of a full asset name (<see cref="PrefabAssetName"/>) and calls back once with a copy, or null.</summary>
    public void LoadPrefab(string pfbPath, Action<SceneObject?> act) => Assets.LoadPrefab(pfbPath, act);

    public void PreLoadAll() => Assets.PreLoadAll();

    public void PreLoadMulSprites(string path) => Assets.PreLoadMulSprites(path);

    public Sprite? GetMulSprites(string key) => Assets.GetMulSprites(key);

    public void ClearMulSprite() => Assets.ClearMulSprite();

    public void PreLoadSingSprite(string path, Action<Sprite?> act) => Assets.PreLoadSingSprite(path, act);

    public void LoadSprite(string path, Action<Sprite?> act) => Assets.LoadSprite(path, act);

    public void ClearSingSprites() => Assets.ClearSingSprites();

    public void PreLoadAnimSprite(string path, Action<Sprite?[]> act) => Assets.PreLoadAnimSprite(path, act);

    public void LoadAudio(string path, Action<AudioClip> act) => Assets.LoadAudio(path, act);

    /// <summary>The same, and <paramref name="missing"/> when the bundles have no such clip.</summary>
    public void LoadAudio(string path, Action<AudioClip> act, Action missing) => Assets.LoadAudio(path, act, missing);

    /// <summary>A new sound item under the play camera, or null when the scene has no item template or camera.</summary>
    public SceneObject? GetAudioItem()
    {
        if (!EngineObject.IsAlive(mAudioItem) || !EngineObject.IsAlive(mCamera))
        {
            Log.Error("No sound item template or play camera.");
            return null;
        }

        return SceneObject.Instantiate(mAudioItem!, mCamera!.Transform);
    }
}
