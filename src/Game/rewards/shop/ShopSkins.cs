namespace CubeLane.Rewards.Shop;

/// <summary>The skin services the shop and the space-ship clock-in equip through; tests put their own here.</summary>
public static class ShopSkins
{
    public static ISkinChanger Current { get; set; } = PlaySkinChanger.Instance;
}
