using CubeLane.Play;

namespace CubeLane.Rewards.Shop;

/// <summary>The space-ship clock-in: three days clocked in redeem the second desk.</summary>
public sealed class SpaceShipPanel : ClockInPanel
{
    public const string ViewName = "SpaceShipPanel";
    public const string RecordKey = "DeskSkin";

    public override string key => RecordKey;

    protected override void Redeem()
    {
        BtnRedeemControl(false);

        // Storing the second desk also makes it owned in the shop.
        ShopSkins.Current.SetDeskBg((int)EM_DeskSkin.DeskSkin1);
    }

    protected override void ShowStoredRedeemed() => BtnRedeemControl(false);
}
