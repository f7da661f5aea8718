/*
 * Starts the real game scene with a prefab source that withholds one answer, the cube skin's, and
 * passes other requests on to the content. The test ticks frames while the answer is held, checks
 * that start-up waits, then releases it and checks that the launch screen appears. It runs both
 * with the skin delivered and with a null answer.
 */
using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.App;

/// <summary>The game scene's start-up holds the launch screen back until the cube skins have loaded.</summary>
public class CubeSkinStartupTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_launch_screen_shows_only_after_the_cube_skin_load_answers(bool skinsShipped)
    {
        using var scene = new GameViewScene();
        var source = new HeldPrefabSource(CubeSkin.AssetName, skinsShipped, new ContentPrefabs(scene.Templates));
        // The source must be in place before the first tick, since start-up asks for the skin
        // during the frames that follow.
        PoolMgr.GetInstance().Source = source;

        scene.Host.TickFrames(20);

        var app = scene.Application;
        // Initialisation has finished and the skin request has arrived, so the missing launch
        // screen is due to the held answer and not to too few frames.
        Assert.True(app.hasInit);
        Assert.True(source.IsHolding);
        Assert.Null(app.mHotUpdate);
        Assert.Null(scene.Loader.GetView(GameApplication.LoadingPanelName));

        source.Release();
        scene.Host.TickFrames(3);

        Assert.IsType<HotUpdate>(app.mHotUpdate);
        // A null answer also lets start-up go on, only without a skin instance.
        Assert.Equal(skinsShipped, CubeSkin.instance != null);
        if (skinsShipped)
        {
            Assert.Same(CubeSkin.instance!.Materials[0], GameSys.Instance!.CubeNumberMat[0]);
        }
    }

    /// <summary>Keeps one template's load unanswered until released; "not shipped" answers it with nothing.</summary>
    private sealed class HeldPrefabSource(string held, bool shipped, IPoolObjectSource content) : IPoolObjectSource
    {
        private Action? _pending;

        public bool IsHolding => _pending != null;

        public void LoadPrefab(string assetName, Action<SceneObject?> callback)
        {
            if (assetName != GameApplication.PrefabAssetName(held))
            {
                content.LoadPrefab(assetName, callback);
                return;
            }

            // Nothing is loaded yet; the choice between the real template and null is stored as an
            // action for Release to run.
            _pending = shipped ? () => content.LoadPrefab(assetName, callback) : () => callback(null);
        }

        public void LoadResource(string path, Action<SceneObject?> callback) => LoadPrefab(path, callback);

        public void Release()
        {
            var pending = _pending;
            // Cleared before the call, so a new request made from inside the callback is kept and
            // not wiped afterwards.
            _pending = null;
            pending?.Invoke();
        }
    }
}
