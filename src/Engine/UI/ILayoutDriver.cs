namespace CubeLane.Engine.UI;

/// <summary>A component that sets rect sizes or positions; run parents first, fitters (order 0) before groups.</summary>
internal interface ILayoutDriver
{
    int DriverOrder { get; }

    /// <summary>True when an input of the layout changed since it was last applied.</summary>
    bool NeedsLayout();

    void ApplyLayout();
}
