using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.UI;

/// <summary>The base of the main-screen widgets that are not views.</summary>
public class UIModelBase : Component
{
    protected static Player _player => BaseManager<Player>.GetInstance();

    protected static GameSys? _sys => GameSys.Instance;

    protected static GameApplication? _app => GameApplication.Instance;
}
