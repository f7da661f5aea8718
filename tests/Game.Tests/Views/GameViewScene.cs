using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Game.Tests.App;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>The real game scene with the view loader reading the authored view templates of content/views.</summary>
internal sealed class GameViewScene : IDisposable
{
    private readonly AppTestHost _app;

    /// <param name="pools">Whether the pools take their templates from content/prefabs too.</param>
    public GameViewScene(bool pools = false)
    {
        _app = new AppTestHost();
        var content = _app.BuildGame(pools);
        Templates = content.Templates;
        Loader = content.Views;
    }

    public HeadlessHost Host => _app.Host;

    public GameApplication Application => GameApplication.Instance!;

    public ContentTemplateQueue Templates { get; }

    public ViewLoader Loader { get; }

    public T? View<T>(string name) where T : UIView => Loader.GetView(name) as T;

    /// <summary>Loads the toast layer and waits for it.</summary>
    public ToastUI InitToast()
    {
        Loader.InitToast();
        Host.TickFrames(2);
        return ToastUI.Instance!;
    }

    public void Dispose()
    {
        _app.Dispose();
    }
}
