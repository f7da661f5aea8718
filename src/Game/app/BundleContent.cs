namespace CubeLane.App;

/// <summary>The shipped program's content: the scene from the folder beside it, views and pools from the built bundles.</summary>
public sealed class BundleContent(string root) : IGameContent
{
    public string Root { get; } = root;

    public void BeforeScene()
    {
    }

    public void AfterScene(GameApplication app)
    {
        RoundPreload.Start(app);
        RoundSoundPreload.Start(app);
    }
}
