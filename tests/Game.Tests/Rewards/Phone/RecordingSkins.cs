using CubeLane.Engine.Storage;
using CubeLane.Rewards.Shop;

namespace CubeLane.Game.Tests.Rewards.Phone;

/// <summary>Skin services that store the equipped index under its key, as play's do, and record each call.</summary>
internal sealed class RecordingSkins : ISkinChanger
{
    public List<string> Calls { get; } = new();

    public void SetCubeSkin(int skin)
    {
        Calls.Add($"cube {skin}");
        KeyValueStore.Current.SetInt(ShopPanel.cubeKey, skin);
    }

    public void SetGameBg(int skin)
    {
        Calls.Add($"bg {skin}");
        KeyValueStore.Current.SetInt(ShopPanel.bgKey, skin);
    }

    public void SetDeskBg(int skin)
    {
        Calls.Add($"desk {skin}");
        KeyValueStore.Current.SetInt(ShopPanel.deskKey, skin);
    }
}
