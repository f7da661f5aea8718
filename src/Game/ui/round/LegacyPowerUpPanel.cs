using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Round;

/// <summary>The older power-up panels' shared steps; nothing opens them.</summary>
public abstract class LegacyPowerUpPanel : UIView
{
    public RawImage? _rawImage;

    public void BtnBannerAd() => mJavaMgr.BannerAdShow();

    public void BtnNativeAd() => mJavaMgr.NativeAdShow();

    public void SetRenderTexture(Engine.Rendering.Texture? renderTexture)
    {
        if (_rawImage != null)
        {
            _rawImage.Texture = renderTexture;
        }
    }

    public override void Close()
    {
        if (isOpened)
        {
            RoundPreview.HideAll();
        }

        base.Close();
    }

    /// <summary>An ad whose grant sets the launcher's kind and closes the panel, once and only while open.</summary>
    protected void AdThen(string adType, string codeId, Action arm, GameSys.CubeType type)
    {
        mGameApp?.ShowRewardAd(() =>
        {
            if (!isOpened)
            {
                return;
            }

            arm();
            if (mGameMgr != null)
            {
                mGameMgr._MyCubeType = type;
            }

            Close();
        }, adType, codeId);
    }
}
