using CubeLane.App;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Game.Tests.App;

public class GameSceneTests
{
    private static string SceneText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "scene", "Game.json");
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }

        throw new FileNotFoundException("content/scene/Game.json not found above the test folder.");
    }

    [Fact]
    public void Game_scene_loads_with_its_values_and_ticks_to_the_launch_screen()
    {
        using var app = new AppTestHost();
        // Template problems (unknown fields, bad refs) are reported as warnings.
        var warnings = new List<string>();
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
            var template = Template.Parse(SceneText(), "Game");
            Assert.NotNull(template);
            var root = template!.Instantiate();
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
}
