/*
 * Gives a test a running game scene with the main panel loaded and its feature views replaced by a
 * recorder. The constructor does the whole set-up in a fixed order: optional services, application
 * state, player data, the panel, then the recorder. Tests then act through `Click` and `Find` and
 * read `Opened`; disposing ends the underlying scene.
 */
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Views;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Screens;

/// <summary>The game scene with the authored "MainPanel" shown; feature views are recorded instead of opened.</summary>
internal sealed class MainPanelScene : IDisposable
{
    private readonly GameViewScene _game = new();

    public MainPanelScene(bool featuresBuilt = true, Func<GameApplication, IViewServices>? services = null)
    {
        _game.Host.TickFrames(2);
        if (services != null)
        {
            // Replaced before `ShowView`, so the panel is loaded with these services already in
            // place.
            _game.Loader.Services = services(_game.Application);
        }

        App.bIsOpenEarnUI = false;
        App.CountryCode = "US";
        BaseManager<CubeLane.Data.Player>.GetInstance().UseData(string.Empty);
        _game.Loader.ShowView(GameApplication.MainPanelName, null);
        _game.Host.TickFrames(2);
        Panel = _game.Loader.GetView(GameApplication.MainPanelName) as MainPanel
            ?? throw new InvalidOperationException("MainPanel did not load.");
        // Can only be set once the panel exists; from here a feature that counts as built adds a
        // record to `Opened`.
        Panel.Features = new FeatureViews
        {
            IsBuilt = _ => featuresBuilt,
            Show = (path, data, finish) => Opened.Add((path, data)),
        };
        _game.Host.TickFrames(1);
    }

    public GameViewScene Game => _game;

    public GameApplication App => _game.Application;

    public MainPanel Panel { get; }

    public List<(string View, object? Data)> Opened { get; } = new();

    public SceneObject Find(string path) => Panel.Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException($"No '{path}' in MainPanel.");

    public void Click(string path) => Find(path).GetComponent<Button>()!.Click();

    public void Dispose() => _game.Dispose();
}
