using CubeLane.App;
using CubeLane.Engine.Storage;

namespace CubeLane.Rewards.Withdraw;

/// <summary>
/// The stored withdrawal guide: 1 set by the main screen, 2 once the cash button was pressed, 3 once withdraw was
/// pressed or there was nothing to withdraw.
/// </summary>
public static class WithdrawGuideSteps
{
    public const string guideKey = "guideKey";
    public const int CashPressed = 2;
    public const int Done = 3;

    /// <summary>The guide of the main screen, when it has one.</summary>
    public static IWithdrawGuide? Guide => GameApplication.Instance?.mMainPanel as IWithdrawGuide;

    public static bool IsAtWithdrawStep =>
        Guide is { IsGuideBtnWithDraw: true } && KeyValueStore.Current.GetInt(guideKey) == CashPressed;

    /// <summary>Ends the guide at the withdraw button: mask closed, flag cleared, step 3 stored.</summary>
    public static void Finish()
    {
        if (!IsAtWithdrawStep)
        {
            return;
        }

        GameApplication.Instance?.CloseGuideMask();
        Guide!.IsGuideBtnWithDraw = false;
        KeyValueStore.Current.SetInt(guideKey, Done);
        KeyValueStore.Current.Save();
    }
}
