/*
 * Stands in for the views, main screen, sounds and coin flights of a round and notes what the
 * round asked for, doing none of it. View and screen calls share one list in call order, while
 * sounds and coin flights have their own.
 */
using System.Numerics;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Views, main screen and sounds of a round, recorded; a view can be held open.</summary>
internal sealed class RecordingRoundServices : IRoundViews, IRoundMainScreen, IRoundSound
{
    public bool PanelShow { get; set; }

    public bool IsUiSelected { get; set; }

    public List<string> Calls { get; } = new();

    public List<string> Sounds { get; } = new();

    /// <summary>
    /// Matches the whole text, so a shown view is counted only with its "Show " prefix.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void CloseAllViewWithoutMain() => Calls.Add("CloseAllViewWithoutMain");

    public void ShowDataView(string viewName) => Calls.Add("Show " + viewName);

    public void InitCubeSlider() => Calls.Add("InitCubeSlider");

    public void SetGuideSetp() => Calls.Add("SetGuideSetp");

    public void GuideDeal() => Calls.Add("GuideDeal");

    public void BtnDzpClick() => Calls.Add("BtnDzp");

    public void BtnScratchClick() => Calls.Add("BtnScratch");

    public void Play3DSound(string soundName) => Sounds.Add(soundName);

    public void ShakeControl() => Calls.Add("Shake");
}

internal sealed class RecordingCoinFly : ICoinFly
{
    public List<Vector3> Flights { get; } = new();

    /// <summary>
    /// The flight is noted first, then the payment callback runs before the method returns, so
    /// tests need not wait for an animation.
    /// </summary>
    public void FlyCoin(Vector3 worldPos, Action? paid = null)
    {
        Flights.Add(worldPos);
        paid?.Invoke();
    }
}
