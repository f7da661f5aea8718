using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Withdraw;

/// <summary>The main screen's withdrawal guide as the panel sees it; the main screen implements it.</summary>
public interface IWithdrawGuide
{
    /// <summary>The withdrawal guide is running (the main screen's IsGuideBtnWithDraw).</summary>
    bool IsGuideBtnWithDraw { get; set; }

    /// <summary>Moves the spotlight to <paramref name="target"/>.</summary>
    void GuideNext(SceneObject target);
}
