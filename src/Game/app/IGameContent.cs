namespace CubeLane.App;

/// <summary>Where one game takes its content from: the built bundles, or the authored JSON of a content folder.</summary>
public interface IGameContent
{
    /// <summary>The folder holding the game scene's template and the table texts beside it.</summary>
    string Root { get; }

    /// <summary>On the fresh session, before the scene is built: where the pools find their templates.</summary>
    void BeforeScene();

    /// <summary>With the built application: where its views come from.</summary>
    void AfterScene(GameApplication app);
}
