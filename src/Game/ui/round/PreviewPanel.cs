using CubeLane.Play;

namespace CubeLane.UI.Round;

/// <summary>Older next-cube swap offer; nothing opens it.</summary>
public sealed class PreviewPanel : LegacyPowerUpPanel
{
    public void GetPreviewCube() => AdThen("1", string.Empty, () => mGameMgr?.ChangeMyCube(), GameSys.CubeType.Normal);
}
