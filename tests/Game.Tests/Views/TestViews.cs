/*
 * Probe views for the stack tests: they override the framework's callbacks and record the calls,
 * so a test can check which ran and how often.
 */
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>A full view that counts its callbacks.</summary>
public sealed class StackProbeView : UIView
{
    public List<string> Calls { get; } = new();

    public object? LastInit { get; private set; }

    public override void Init(object? data)
    {
        // Overwritten by each Init, so it tells which request's data reached the view last.
        LastInit = data;
        Calls.Add("Init");
    }

    public override void OnPause() => Calls.Add("OnPause");

    protected override void OnShow(object? data) => Calls.Add("OnShow");

    protected override void OnShowFinished(object? data) => Calls.Add("OnShowFinished");

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A popup that counts its callbacks.</summary>
public sealed class StackProbePopup : UIPopUpView
{
    public int Shown { get; private set; }

    protected override void OnShow(object? data) => Shown++;
}
