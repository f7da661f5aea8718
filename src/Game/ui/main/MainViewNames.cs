/*
 * Holds view names as compile-time strings, so that callers such as the power-up buttons pass
 * Features.Open a constant instead of a literal. CommonTipPanel.ViewName carries the same text as
 * the constant here, so a rename has to touch both.
 */
namespace CubeLane.UI.Main;

/// <summary>The views the main screen opens.</summary>
public static class MainViewNames
{
    public const string ItemPanel = "ItemPanel";
    public const string SignInPanel = "SignInPanel";
    public const string SignTaskRewardPanel = "SignTaskRewardPanel";
    public const string ScratchCardPanel = "ScratchCardPanel";
    public const string DailyWithDrawPanel = "DailyWithDrawPanel";
    public const string IphonePanel = "IphonePanel";
    public const string IphoneWatchPanel = "IphoneWatchPanel";
    public const string SpaceShipPanel = "SpaceShipPanel";
    public const string ShopPanel = "ShopPanel";
    public const string GiftCenterPanel = "GiftCenterPanel";
    public const string CoinPanel = "CoinPanel";
    public const string SettingPanel = "SettingPanel";
    public const string GiftPanel = "GiftPanel";
    public const string CommonTipPanel = "CommonTipPanel";
}
