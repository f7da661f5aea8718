using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.UI.Framework;

/// <summary>
/// The services of the game now running, as they stand at each call: what a view outside any game scene is given
/// (a view under one takes that scene's <see cref="GameServices"/>); it follows the session as its parts come and go.
/// </summary>
public sealed class ViewServices : IViewServices
{
    public static readonly ViewServices OfSession = new();

    private ViewServices()
    {
    }

    /// <summary>What a view is given when nobody gave it other services; a test may put its own in.</summary>
    public static IViewServices Default { get => DefaultValue.Value; set => DefaultValue.Value = value; }

    private static readonly SessionValue<IViewServices> DefaultValue = GameSession.Value<IViewServices>(OfSession);

    /// <summary>The game scene's services above <paramref name="component"/>, or null when it is under none.</summary>
    public static IViewServices? InParents(Component component) =>
        EngineObject.IsAlive(component) ? component.GetComponentInParent<IViewServices>() : null;

    /// <summary>
    /// What a part of a view works with: the services of the view it sits in, else those of the game scene it sits
    /// in, else <see cref="Default"/>.
    /// </summary>
    public static IViewServices For(Component component) =>
        (EngineObject.IsAlive(component) ? component.GetComponentInParent<UIView>() : null)?.Services
        ?? InParents(component)
        ?? Default;

    public IViewApplication? App => RunningApplication.Current as IViewApplication;

    public Player Player => BaseManager<Player>.GetInstance();

    public GetJavaManager Java => GetJavaManager.instance;

    public GameSys? Round => GameSys.Instance;
}
