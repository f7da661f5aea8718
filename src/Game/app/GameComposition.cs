using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>
/// The one place a game is put together, for the program, the tests and the benchmarks alike: <see cref="Begin"/>
/// starts a fresh session (everything the last game left is forgotten), the caller then sets up what lies outside
/// the game (the backend's address, the native side), and <see cref="Build"/> builds the game scene over a content source.
/// </summary>
public sealed class GameComposition
{
    private bool _built;

    private GameComposition()
    {
    }

    public static GameComposition Begin()
    {
        GameSession.Reset();
        return new GameComposition();
    }

    /// <summary>
    /// Builds the game scene into the current scene and gives back its root; throws when the scene template is
    /// missing or has no application object, as nothing can run without them.
    /// </summary>
    public SceneObject Build(IGameContent content)
    {
        if (_built)
        {
            throw new InvalidOperationException("This game is built already; begin a new one.");
        }

        _built = true;
        content.BeforeScene();
        var root = GameScene.Load(content.Root);
        var app = GameApplication.Instance
            ?? throw new InvalidOperationException($"The game scene of {content.Root} has no application object.");
        content.AfterScene(app);
        return root;
    }
}
