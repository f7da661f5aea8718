/*
 * Plays the button sound, then hands AdThen the action that shows the bomb cube.
 */
using CubeLane.Common;
using CubeLane.Play;

namespace CubeLane.UI.Round;

/// <summary>Older bomb offer; nothing opens it.</summary>
public sealed class BombPanel : LegacyPowerUpPanel
{
    public void GetBomb()
    {
        AudioManager.PlayBtnSound();
        AdThen("2", "Bomb", () => LegacyPowerUps.ShowBombCube(), GameSys.CubeType.Bomb);
    }
}
