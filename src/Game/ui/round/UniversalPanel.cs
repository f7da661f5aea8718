using CubeLane.Play;

namespace CubeLane.UI.Round;

/// <summary>Older universal-cube offer; nothing opens it.</summary>
public sealed class UniversalPanel : LegacyPowerUpPanel
{
    public void GetUniversalCube() => AdThen("1", string.Empty, () => LegacyPowerUps.ShowUniversalCube(), GameSys.CubeType.Universal);
}
