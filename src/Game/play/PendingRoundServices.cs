/*
 * Answers the round's view, main-screen and sound calls without doing their work: a request is
 * logged or ignored. ShowDataView also keeps the view's name in a list that only grows, which
 * Shown exposes. PanelShow and IsUiSelected instead read live state at each call.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>Until the view framework, main screen and audio land: requests are logged, views count from the application.</summary>
public sealed class PendingRoundServices : IRoundViews, IRoundMainScreen, IRoundSound
{
    private readonly List<string> _shown = new();

    public IReadOnlyList<string> Shown => _shown;

    /// <summary>
    /// With no current application the pattern fails to match, so the answer is false.
    /// </summary>
    public bool PanelShow => ApplicationContext.Current is { OpenViewCount: > 0 };

    /// <summary>
    /// HasCurrent is tested first, so the event system is not asked without a scene.
    /// </summary>
    public bool IsUiSelected => Scene.HasCurrent && EventSystem.Current.IsPointerOverGameObject();

    public void CloseAllViewWithoutMain() => Log.Info("CloseAllViewWithoutMain: no view framework yet");

    public void ShowDataView(string viewName)
    {
        _shown.Add(viewName);
        Log.Info($"ShowDataView '{viewName}': no view framework yet");
    }

    public void InitCubeSlider()
    {
    }

    public void SetGuideSetp() => Log.Info("SetGuideSetp: no guide yet");

    public void GuideDeal()
    {
    }

    public void BtnDzpClick() => Log.Info("BtnDzp.OnClick: no lucky wheel yet");

    public void BtnScratchClick() => Log.Info("BtnScratchClick: no scratch card yet");

    public void Play3DSound(string soundName)
    {
    }

    public void ShakeControl()
    {
    }
}
