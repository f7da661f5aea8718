/*
 * Loads the real game scene from the content folder and checks what it holds: the application's
 * values and components, and the text behind each data table. The first test collects warnings
 * during the load and then ticks frames until the loading panel is asked for. The second silences
 * the table fallback so that only the scene can answer. Both alter static state, a log
 * subscription or TableAssets.Fallback, and put it back in a finally block.
 */
using CubeLane.App;
using CubeLane.Data.Tables;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.Game.Tests.App;

public class GameSceneTests
{
    [Fact]
    public void Game_scene_loads_with_its_values_and_ticks_to_the_launch_screen()
    {
        using var app = new AppTestHost();
        // Template problems (unknown fields, bad refs) are reported as warnings.
        var warnings = new List<string>();
        // Limits the collection to the load; warnings logged while frames tick are not recorded.
        var building = true;
        void Listen(string message, string trace, LogType type)
        {
            if (type == LogType.Warning && building)
            {
                warnings.Add(message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            var root = GameScene.Load(PlayContent.Root);
            building = false;
            Assert.Empty(warnings);

            var application = GameApplication.Instance;
            Assert.NotNull(application);
            Assert.Same(root.Transform.Find("GameApplication")!.SceneObject, application!.SceneObject);
            Assert.True(application.mShowAd);
            Assert.Equal(40, application.buildNumber);
            Assert.Equal(30, AppInfo.TargetFrameRate);
            Assert.NotNull(application.mCanvas);
            Assert.NotNull(application.mCamera);
            Assert.NotNull(application.mUICamera);
            Assert.Equal("Bg", application.mBg!.Name);
            Assert.False(application.mLoading!.ActiveSelf);
            Assert.NotNull(application.mCanvas!.GetComponent<CanvasScaler>());
            Assert.NotNull(application.GetComponent<TimerSvc>());
            Assert.NotNull(GameRoot.Instance);
            Assert.NotNull(SceneObject.Find("RecieveMessage"));

            var views = new FakeViews();
            // Must be in place before the frames are ticked, because the loading panel is
            // requested during them and the fake records its name.
            application.Views = views;
            app.Host.TickFrames(5);

            Assert.True(application.GetComponent<TimerSvc>()!.IsStarted);
            Assert.Equal(new[] { GameApplication.LoadingPanelName }, views.Shown);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void The_scene_holds_every_table_text_and_the_tables_are_read_through_it()
    {
        using var app = new AppTestHost();
        var fallback = TableAssets.Fallback;
        var content = new ContentTextAssets(PlayContent.Root);
        // Table keys are the csv file names without their extension. RoleTable is left out, so
        // nothing is claimed about it.
        var keys = Directory.GetFiles(Path.Combine(PlayContent.Root, "Config"), "*.csv")
            .Select(Path.GetFileNameWithoutExtension).Where(k => k != "RoleTable").ToList();
        try
        {
            // Nothing outside the scene answers, so whatever a table reads came from the scene's holder.
            TableAssets.Fallback = new NoTexts();
            GameScene.Load(PlayContent.Root);

            var holder = BytesManager.Instance!;
            Assert.All(keys, key => Assert.Equal(content.Find(key!)!.Bytes, holder[key!]!.Bytes));
            // Drops a table that may have been read earlier, so the instance used below has to be
            // read while the fallback answers null.
            Signleton<ItemTable>.Release();
            Assert.Equal(content.Find("ItemTable")!.Bytes, TableAssets.Find("ItemTable")!.Bytes);
            Assert.NotNull(ItemTable.instance[(int)CubeLane.Data.EM_ITEMS.Coin]);
        }
        finally
        {
            TableAssets.Fallback = fallback;
            // Keeps the table read here from staying cached for later tests.
            Signleton<ItemTable>.Release();
        }
    }

    private sealed class NoTexts : ITextAssetSource
    {
        public Engine.Assets.TextAsset? Find(string key) => null;
    }
}
