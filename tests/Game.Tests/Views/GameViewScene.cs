using CubeLane.App;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Game.Tests.App;
using CubeLane.Game.Tests.Play;
using CubeLane.UI;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Views;

/// <summary>The real game scene with the view loader reading the authored view templates of content/views.</summary>
internal sealed class GameViewScene : IDisposable
{
    private readonly AppTestHost _app;

    public GameViewScene()
    {
        _app = new AppTestHost();
        Template.Parse(PlayContent.Text("scene", "Game.json"), "Game")!.Instantiate();
        Templates = new SceneObject("Templates").AddComponent<TemplateQueue>();
        foreach (var file in Directory.GetFiles(Path.Combine(PlayContent.Root, "views"), "*.json", SearchOption.AllDirectories))
        {
            Templates.Texts[GameApplication.PrefabAssetName(Path.GetFileNameWithoutExtension(file))] = File.ReadAllText(file);
        }

        Loader = new ViewLoader(Templates.Load);
        Application.Views = Loader;
    }

    public HeadlessHost Host => _app.Host;

    public GameApplication Application => GameApplication.Instance!;

    public TemplateQueue Templates { get; }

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
