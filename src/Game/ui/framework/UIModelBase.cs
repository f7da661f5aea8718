using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.UI.Framework;

/// <summary>The base of the main-screen widgets that are not views.</summary>
public class UIModelBase : Component
{
    /// <summary>The services of the game scene the widget sits in.</summary>
    protected IViewServices Services => ViewServices.For(this);

    protected Player _player => Services.Player;

    protected GameSys? _sys => Services.Round;

    protected IViewApplication? _app => Services.App;
}
