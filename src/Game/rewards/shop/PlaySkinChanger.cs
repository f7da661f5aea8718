using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Play;

namespace CubeLane.Rewards.Shop;

/// <summary>The skin services of play; where one is not in play yet, the choice is stored for its holder to apply when it starts.</summary>
public sealed class PlaySkinChanger : ISkinChanger
{
    public static readonly PlaySkinChanger Instance = new();

    public void SetCubeSkin(int skin)
    {
        if (skin is < 0 or > 2)
        {
            return;
        }

        KeyValueStore.Current.SetInt(ShopPanel.cubeKey, skin);
        Log.Info($"Cube skin {skin} stored; the cube materials take it when the skin holder starts.");
    }

    public void SetGameBg(int skin)
    {
        KeyValueStore.Current.SetInt(ShopPanel.bgKey, skin);
        Log.Info($"Background skin {skin} stored; the background takes it when it starts.");
    }

    public void SetDeskBg(int skin)
    {
        var board = BanSys.Instance?.BanCtrl;
        if (EngineObject.IsAlive(board))
        {
            board!.SetDeskBg((EM_DeskSkin)skin);
            return;
        }

        KeyValueStore.Current.SetInt(BanControl.key, skin);
    }
}
