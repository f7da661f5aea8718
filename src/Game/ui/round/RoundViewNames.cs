/*
 * Holds the view names passed to calls such as ShowCbView, which lets the confirm panel open the
 * restart offer or the settings without touching their classes.
 */
namespace CubeLane.UI.Round;

/// <summary>The names the round panels are opened by.</summary>
public static class RoundViewNames
{
    public const string SettlementPanel = "SettlementPanel";
    public const string SettlementContinuePanel = "SettlementContinuePanel";
    public const string SettlementConfirmPanel = "SettlementConfirmPanel";
    public const string ItemPanel = "ItemPanel";
    public const string SettingPanel = "SettingPanel";
    public const string NewCubePanel = "NewCubePanel";
}
