namespace CubeLane.Play;

/// <summary>The main screen and guide hooks a round calls.</summary>
public interface IRoundMainScreen
{
    void InitCubeSlider();

    /// <summary>Advances the guide step and lets the main screen show it.</summary>
    void SetGuideSetp();

    void GuideDeal();

    /// <summary>Presses the lucky-wheel button.</summary>
    void BtnDzpClick();

    void BtnScratchClick();
}
