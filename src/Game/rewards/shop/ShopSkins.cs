
namespace CubeLane.Rewards.Shop;

/// <summary>The skin services the shop and the space-ship clock-in equip through; tests put their own here.</summary>
public static class ShopSkins
{
    public static ISkinChanger Current { get => CurrentValue.Value; set => CurrentValue.Value = value; }

    private static readonly SessionValue<ISkinChanger> CurrentValue = GameSession.Value<ISkinChanger>(PlaySkinChanger.Instance);
}
