namespace CubeLane.App;

/// <summary>The main screen as start-up and the package switch see it.</summary>
public interface IMainScreen
{
    void OpenEarnMoney(bool isOpen);

    void StartOnLine();

    void ChangeBlackDeal();
}
