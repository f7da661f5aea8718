using CubeLane.Engine.Audio;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Common;

/// <summary>
/// The application object as the round, the views and the shared services reach it: its cameras, guide and earn-mode
/// state, volumes, loaders and view service. Only the composition names the concrete application.
/// </summary>
public interface IApplicationContext : IGameApplication
{
    Transform Transform { get; }

    Camera? mCamera { get; }

    Camera? mUICamera { get; }

    Canvas? mCanvas { get; }

    int mNewStep { get; }

    bool mIsGuiding { get; set; }

    bool isGuideEnd { get; }

    bool bIsOpenEarnUI { get; set; }

    int OpenViewCount { get; set; }

    bool mShowAd { get; }

    float mOtherVolume { get; }

    float mBgVolume { get; }

    IViewService Views { get; }

    IGuideSpotlight? Spotlight { get; set; }

    /// <summary>The timer scheduler on the application object, if it has one.</summary>
    TimerSvc? Timers { get; }

    void LoadPrefab(string pfbPath, Action<SceneObject?> act);

    void PreLoadAnimSprite(string path, Action<Sprite?[]> act);

    void LoadAudio(string path, Action<AudioClip> act, Action missing);

    SceneObject? GetAudioItem();
}
