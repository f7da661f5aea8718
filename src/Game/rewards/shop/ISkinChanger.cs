namespace CubeLane.Rewards.Shop;

/// <summary>Equips a skin of the play field; each call also stores the equipped index under the skin's own key.</summary>
public interface ISkinChanger
{
    void SetCubeSkin(int skin);

    void SetGameBg(int skin);

    void SetDeskBg(int skin);
}
