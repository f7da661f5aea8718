using CubeLane.Bridge;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>
/// The game's services, on the game scene's root: it owns the game's <see cref="ServiceStore"/> (the player's
/// record, the config tables, the native side, the redeem and reward records), and it is what every view under the
/// scene is given to reach them. The singletons' own names (<c>Player.GetInstance()</c>, <c>ItemTable.instance</c>,
/// <c>GetJavaManager.instance</c>, <c>CashData.instance</c>…) read the store of the game now running, which is this one's.
/// </summary>
public sealed class GameServices : Component, IViewServices, INativeServices, IApplicationScene
{
    private static readonly SessionValue<GameServices?> CurrentValue = GameSession.Value<GameServices?>(null);

    private ServiceStore? _store;
    private GameApplication? _app;
    private GameSys? _round;

    /// <summary>The services of the game now running, or null before its scene is built.</summary>
    public static GameServices? Current => EngineObject.IsAlive(CurrentValue.Value) ? CurrentValue.Value : null;

    /// <summary>The services of the game scene <paramref name="component"/> sits in, else those of the game now running.</summary>
    public static GameServices? For(Component component) =>
        (EngineObject.IsAlive(component) ? component.GetComponentInParent<GameServices>() : null) ?? Current;

    /// <summary>This game's store; taken when the scene wakes.</summary>
    public ServiceStore Store => _store ??= Claim();

    public Player Player => Store.Get<Player>();

    public GetJavaManager Java => Store.Get<GetJavaManager>();

    /// <summary>A config table of this game, read on first use.</summary>
    public T Table<T>() where T : class, new() => Store.Get<T>();

    /// <summary>The cash redemptions; made by the record itself, in the store of the game now running.</summary>
    public CashData Cash => CashData.instance;

    /// <summary>The coin redemptions; as <see cref="Cash"/>.</summary>
    public CoinData Coins => CoinData.instance;

    /// <summary>The application object of this scene.</summary>
    public GameApplication? App => OnRoot(ref _app) ?? GameApplication.Instance;

    INativeApplication? INativeServices.NativeApp => App;

    IApplicationContext? IApplicationScene.Application => App;

    IViewApplication? IViewServices.App => App;

    /// <summary>The round control of this scene, once the round root is up.</summary>
    public GameSys? Round => OnRoot(ref _round) ?? GameSys.Instance;

    protected override void Awake() => _ = Store;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(CurrentValue.Value, this))
        {
            CurrentValue.Value = null;
        }
    }

    private ServiceStore Claim()
    {
        CurrentValue.Value = this;
        return ServiceStore.Claim();
    }

    /// <summary>The first <typeparamref name="T"/> on an object just under the root, remembered while it lives.</summary>
    private T? OnRoot<T>(ref T? cached) where T : Component
    {
        if (EngineObject.IsAlive(cached))
        {
            return cached;
        }

        cached = null;
        var root = Transform;
        for (var i = 0; i < root.ChildCount && cached == null; i++)
        {
            cached = root.GetChild(i).SceneObject.GetComponent<T>();
        }

        return cached;
    }
}
