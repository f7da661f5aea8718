using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Main;

/// <summary>A part of the main screen with one job; it works with the services of the screen it sits in.</summary>
public abstract class MainWidget : UIModelBase
{
    /// <summary>The main screen this widget belongs to.</summary>
    public MainPanel? panel;

    protected MainPanel? Panel => EngineObject.IsAlive(panel) ? panel : panel = GetComponentInParent<MainPanel>();

    protected FeatureViews Features => Panel?.Features ?? new FeatureViews();

    protected static string Payload(string member) => MainScreenRules.Payload(member);
}
