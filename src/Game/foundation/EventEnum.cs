/*
 * Gives names to the integer keys under which EventManager files its listeners. They are plain int
 * constants, so they pass to its methods without a cast, and the bus checks no range. Adding,
 * dispatching and removing must use the same constant to meet in one listener list.
 */
namespace CubeLane.Foundation;

/// <summary>Ids of the event bus; the game raises or listens to 21 to 25 only.</summary>
public class EventEnum
{
    /// <summary>
    /// Each value must stay distinct: two names with one number would share a listener list and
    /// receive each other's data.
    /// </summary>
    public const int EnterGame = 1;
    public const int GameStart = 2;
    public const int Application_Pause = 3;
    public const int GameEnd = 4;
    public const int ItemNumChanged = 5;
    public const int RewardAdFinished = 6;
    public const int Login = 7;
    public const int HttpGet = 8;
    public const int TimeInit = 9;
    public const int ChangeToBlack = 10;
    public const int IphoneTask = 11;
    public const int IphonePuzzleChanged = 12;
    public const int SignInData = 13;
    public const int SignIn = 14;
    public const int CashDataChanged = 15;
    public const int CoinDataChanged = 16;
    public const int CashIsRedeemed = 17;
    public const int GiftPanelCollect = 18;
    public const int GiftPanelClose = 19;
    public const int IphoneWatchSigned = 20;
    public const int SevenDayTask = 21;
    public const int SevenDayGuide = 22;
    public const int LuckySpinPanel = 23;
    public const int CollectFruitTask = 24;
    public const int BtnSignRedTask = 25;
    public const int Max = 1000;
}
