using CubeLane.Engine.Core;

namespace CubeLane.UI.Framework;

/// <summary>The four stack callbacks every view answers.</summary>
public abstract class PanelBase : Component
{
    public abstract void OnEnter(object? data, Action? finish);

    public abstract void OnPause();

    public abstract void OnResume();

    public abstract void OnExit();
}
