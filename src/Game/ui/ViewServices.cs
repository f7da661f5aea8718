using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Play;

namespace CubeLane.UI;

/// <summary>
/// The services of the game session as they stand at each call: a view given these follows the session as its
/// parts come and go (the round root arrives after the first views, a new game replaces them all).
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

    public GameApplication? App => GameApplication.Instance;

    public Player Player => BaseManager<Player>.GetInstance();

    public GetJavaManager Java => GetJavaManager.instance;

    public GameSys? Round => GameSys.Instance;
}
