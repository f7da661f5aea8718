using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Play;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.Screens;

/// <summary>The authored "LoadingPanel" on a headless host, its host side scripted by the test.</summary>
internal sealed class LaunchScreenScene : IDisposable
{
    private readonly AppTestHost _app = new();

    public LaunchScreenScene(bool holdLanguageAnswer = false)
    {
        Fake.HoldLanguageAnswer = holdLanguageAnswer;
        var copy = Template.Parse(PlayContent.Text("views", "LoadingPanel.json"), "LoadingPanel")!.Instantiate();
        Screen = copy.GetComponent<HotUpdate>()!;
        Screen.Host = Fake;
        Host.TickFrames(1);
    }

    public HeadlessHost Host => _app.Host;

    public FakeLaunchApp Fake { get; } = new();

    public HotUpdate Screen { get; }

    public SceneObject Root => Screen.SceneObject;

    /// <summary>Answers the update check and lets the bar run full.</summary>
    public void AnswerUpdate(string answer)
    {
        Fake.PendingUpdateAnswer!(answer);
        Host.TickFrames(1);
    }

    public void Seconds(float seconds) => Host.TickSeconds(seconds);

    public void Dispose()
    {
        _app.Dispose();
    }
}
