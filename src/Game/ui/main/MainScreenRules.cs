
namespace CubeLane.UI.Main;

/// <summary>The main screen's decisions, free of widgets.</summary>
public static class MainScreenRules
{
    public const string LimitedTimePanel = "LimitedTimePanel";
    public const string CashPanel = "CashPanel";

    /// <summary>The guide step at which the money box opens the limited-time offer whatever the ladder says.</summary>
    public const int LimitedGuideStep = 3;

    /// <summary>The guide step the money box's first touch advances.</summary>
    public const int MoneyBoxGuideStep = 2;

    public static CashRoute CashRouteFor(string? countryCode) => countryCode switch
    {
        "ID" or "BR" => CashRoute.WithDraw,
        "US" or "CN" => CashRoute.MoneyBox,
        _ => CashRoute.None,
    };

    /// <summary>Countries where the cash-out guide runs.</summary>
    public static bool CashOutGuideApplies(string? countryCode) => countryCode is "ID" or "BR";

    /// <summary>The view the money box opens; null with the earn mode off.</summary>
    public static string? MoneyBoxView(bool earnMode, int guideStep, bool redeemed)
    {
        if (!earnMode)
        {
            return null;
        }

        if (guideStep == LimitedGuideStep)
        {
            return LimitedTimePanel;
        }

        return redeemed ? CashPanel : LimitedTimePanel;
    }

    /// <summary>The cash button is there once the money reaches the target or the ladder was redeemed.</summary>
    public static bool ShowCashButton(long money, bool redeemed) => redeemed || money >= Constant.MoneyTarget;

    /// <summary>The hand points at the cash button until the ladder is redeemed, once the money reaches the target.</summary>
    public static bool ShowCashHand(long money, bool redeemed) => !redeemed && money >= Constant.MoneyTarget;

    /// <summary>The OKSpin control goes once the player's touches reach the native limit (a limit of 0 counts as reached).</summary>
    public static bool OkSpinLimitReached(int touches, int limit) => touches >= limit;

    /// <summary>The ladder's numbers: 8 shifted left by the step's index.</summary>
    public static int LadderNumber(int index) => 8 << index;

    /// <summary>A tracking payload whose one member is the empty text.</summary>
    public static string Payload(string member) => "{\"" + member + "\":\"\"}";
}
