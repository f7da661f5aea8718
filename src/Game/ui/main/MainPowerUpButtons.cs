using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Play;

namespace CubeLane.UI.Main;

/// <summary>The bomb, universal-cube and magnet buttons: arm the power-up when in stock, else offer it.</summary>
public sealed class MainPowerUpButtons : MainWidget
{
    /// <summary>While set the magnet button does nothing; nothing sets it.</summary>
    [NonSerialized]
    public bool _isPreview;

    public void BtnBomb()
    {
        AudioManager.PlayBtnSound();
        if (Services.Player.GetItemNumById(EM_ITEMS.Bomb) > 0)
        {
            Services.Java.TrackEvent(Constant.EventBoom, Payload("use"));
            Arm(GameSys.CubeType.Bomb, static sys => sys.ShowBombCube());
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.Bomb);
    }

    public void BtnChange()
    {
        AudioManager.PlayBtnSound();
        if (Services.Player.GetItemNumById(EM_ITEMS.UniversalCube) > 0)
        {
            Services.Java.TrackEvent(Constant.EventRainbow, Payload("use"));
            Arm(GameSys.CubeType.Universal, static sys => sys.ShowUniversalCube());
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.UniversalCube);
    }

    /// <summary>The magnet button.</summary>
    public void BtnPreview()
    {
        if (_isPreview)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        if (Services.Player.GetItemNumById(EM_ITEMS.Magnet) > 0)
        {
            BtnMagnet();
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.Magnet);
    }

    public void BtnMagnet()
    {
        Services.Java.TrackEvent(Constant.EventMagnet, Payload("use"));

        // The magnet launches with the bomb's launch sound, as the game always did.
        Arm(GameSys.CubeType.Bomb, static sys => sys.ShowMagnet());
    }

    public void RecycleTest() => Services.Round?.RecycleAllCubeTest();

    /// <summary>Swaps the launcher cube for the power-up and sets the launch type.</summary>
    private void Arm(GameSys.CubeType type, Action<GameSys> show)
    {
        var sys = Services.Round;
        if (sys == null)
        {
            return;
        }

        show(sys);
        sys._MyCubeType = type;
    }
}
