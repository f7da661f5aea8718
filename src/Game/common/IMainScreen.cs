using CubeLane.Bridge;
using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>The main screen as start-up, the package switch and the sign-in and guide steps see it.</summary>
public interface IMainScreen : INativeMainScreen
{
    void OpenEarnMoney(bool isOpen);

    void StartOnLine();

    void ChangeBlackDeal();

    /// <summary>The screen has run its first frame, so its counters show real values.</summary>
    bool IsShown => true;

    /// <summary>Shows or hides the sign-in button.</summary>
    void ControlBtnSignIn(bool show)
    {
    }

    /// <summary>The sign-in badge flag.</summary>
    bool IsShowSignRedPot
    {
        get => false;
        set { }
    }

    /// <summary>The main screen's guide hook; null when no target is given.</summary>
    void GuideDeal(SceneObject? target)
    {
    }
}
