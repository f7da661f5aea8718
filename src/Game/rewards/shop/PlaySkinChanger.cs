using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Play;

namespace CubeLane.Rewards.Shop;

/// <summary>The skin services of play; a holder that is not in the scene takes the stored choice when it starts.</summary>
public sealed class PlaySkinChanger : ISkinChanger
{
    public static readonly PlaySkinChanger Instance = new();

    public void SetCubeSkin(int skin) => CubeSkin.Choose(skin);

    public void SetGameBg(int skin)
    {
        var bg = GameBgControl.instance;
        if (bg != null)
        {
            bg.SetGameBg((EM_BgSkin)skin);
            return;
        }

        KeyValueStore.Current.SetInt(GameBgControl.key, skin);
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
