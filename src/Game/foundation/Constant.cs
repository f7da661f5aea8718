/*
 * Supplies two kinds of value: compile-time constants, and a few settings that can change while
 * the program runs. Each changeable setting is a static property over a SessionValue slot obtained
 * from GameSession, so callers see a plain string or bool while the slot holds the state.
 * UseApiHost replaces both API hosts together, and V2GameUrl picks a host from the current
 * settings each time it is read. A URL built before UseApiHost runs keeps the earlier host, so the
 * call belongs ahead of the first request. Constants are copied into the code that uses them, so
 * another assembly must be rebuilt to see a changed value.
 */
namespace CubeLane.Foundation;

/// <summary>Static values the whole game reads: hosts, backend paths, tracking event types, names and thresholds.</summary>
public class Constant
{
    /// <summary>The backend the desktop program starts on loopback, until the program tells us its real address.</summary>
    public const string DefaultApiHost = "http://127.0.0.1:5080/";

    /// <summary>Main API host: every backend request except the ad-type weights.</summary>
    public static string BaseUrl { get => BaseUrlValue.Value; set => BaseUrlValue.Value = value; }

    /// <summary>
    /// The readonly part is the slot, not its content: BaseUrl's setter replaces the string inside
    /// while the slot object stays the same.
    /// </summary>
    private static readonly SessionValue<string> BaseUrlValue = GameSession.Value<string>(DefaultApiHost);

    /// <summary>Second API host: "v1/GetAppadTypeWeight" only.</summary>
    public static string GameBathUrl { get => GameBathUrlValue.Value; set => GameBathUrlValue.Value = value; }

    /// <summary>
    /// Separate from BaseUrl's slot although both start at the same default, so assigning one
    /// property leaves the other host as it was.
    /// </summary>
    private static readonly SessionValue<string> GameBathUrlValue = GameSession.Value<string>(DefaultApiHost);

    /// <summary>
    /// UseApiHost does not touch this host; it takes effect through V2GameUrl, and only while
    /// V2Test is true.
    /// </summary>
    public static string GameWithDrawTestUrl { get => GameWithDrawTestUrlValue.Value; set => GameWithDrawTestUrlValue.Value = value; }

    private static readonly SessionValue<string> GameWithDrawTestUrlValue = GameSession.Value<string>(string.Empty);

    public static bool V2Test { get => V2TestValue.Value; set => V2TestValue.Value = value; }

    private static readonly SessionValue<bool> V2TestValue = GameSession.Value<bool>(false);

    /// <summary>
    /// Computed on every read, so a change to V2Test or to either host shows at the next read; a
    /// stored copy would go stale after UseApiHost.
    /// </summary>
    public static string V2GameUrl => V2Test ? GameWithDrawTestUrl : BaseUrl;

    /// <summary>
    /// The request paths carry no leading slash because UseApiHost guarantees that the host ends in
    /// one: a host ending in "/" followed by "v1/Signin" joins with a single slash.
    /// </summary>
    public const string SigninData = "v1/SigninData";
    public const string SignIn = "v1/Signin";
    public const string SignInPath = "v1/DailyCheck";
    public const string SignInClickPath = "v1/Welcome2";
    /// <summary>
    /// This group spells the version with a capital V. URL paths are case-sensitive by standard, so
    /// keep the case exactly as the backend expects it.
    /// </summary>
    public const string GetGoodsList = "V1/GetGoodsList";
    public const string GetGoodsInfo = "V1/GetGoodsInfo";
    public const string UpdateGoods = "V1/UpdateGoods";
    public const string GetGoodsType = "V1/GetGoodsType";
    public const string GetCashhistory = "V1/GetCashOrCoin";
    public const string GetPackageConfigure = "v1/GetPackageConfigure";
    public const string GetCoinOutputRange = "v1/GetCoinOutputRange";
    public const string GetAppadTypeWeight = "v1/GetAppadTypeWeight";
    public const string BuryingPointAdjust = "v1/BuryingPointAdjust";
    public const string GetWithdrawConfig = "v2/GetWithdrawConfig";
    public const string UserAccount = "v2/useraccount";
    public const string BindingAccount = "v2/bindingaccount";
    public const string Balanceedit = "v2/balanceedit";
    public const string WithDraw = "v2/withdraw";
    public const string Withdrawlist = "v2/withdrawlist";

    public const string EventLevel = "level";
    public const string EventBubble = "bubble";
    public const string EventBbwindow = "bbwindow";
    public const string EventBird = "bird";
    public const string EventBirdwindow = "birdwindow";
    public const string EventCash1 = "cash1";
    public const string EventCoin = "coin";
    public const string EventIphone = "iPhone";
    public const string EventSignIn = "signin";
    public const string EventLuckygift = "luckygift";
    public const string EventLuckyspin = "luckyspin";
    public const string EventSpaceShip = "spaceship";
    /// <summary>
    /// The value is not always the member's name in lower case: this one sends "skinshop", so
    /// search for the string as well as the name.
    /// </summary>
    public const string EventShop = "skinshop";
    public const string EventCash = "cash";
    public const string EventBoom = "boom";
    public const string EventMagnet = "magnet";
    public const string EventRainbow = "rainbow";
    public const string EventCash2 = "cash2";
    public const string EventIphonetask = "iphonetask";
    public const string EventIphonechip = "iphonechip";
    public const string EventInspin = "inspin";
    public const string EventInbubble = "inbubble";
    /// <summary>
    /// A different string from EventLuckyspin's "luckyspin"; one letter separates the two, and
    /// swapping them would record the wrong event.
    /// </summary>
    public const string EventLuckspin = "luckspin";
    public const string EventLswindow = "lswindow";
    public const string EventRealCash = "realcash";
    public const string EventCardshop = "cardshop";
    public const string EventCheckorder = "checkorder";
    public const string EventSamsung = "samsung";
    public const string EventMacbook = "macbook";
    public const string EventAirpods = "airpods";
    public const string EventIpad = "ipad";
    public const string EventSony = "sony";
    public const string EventSwitch = "switch";
    public const string EventFossil = "fossil";
    public const string EventPandora = "pandora";
    public const string EventIrobot = "irobot";
    public const string EventCashwindow = "cashwindow";
    public const string EventInfowindow = "infowindow";
    public const string EventCashout = "cashout";
    public const string EvenTredeem = "redeem";
    public const string EventRedeemlevel1 = "redeemlevel1";
    public const string EventRedeemlevel2 = "redeemlevel2";
    public const string EventRedeemlevel3 = "redeemlevel3";
    public const string EventWin = "win";
    public const string EventContinue = "continue";
    public const string EventBeginget = "beginget";
    public const string EventGet = "get";
    public const string EventNewcubegift = "newcubegift";
    public const string EventRookie = "rookie";
    public const string EventEnterGame = "entergame";
    public const string EventBlack = "black";
    public const string EventWhite = "white";
    public const string EventChange = "change";
    public const string EventOkspinTouch = "OkspinTouch";
    public const string EventPimloTouch = "PimloTouch";

    public const string StaticTag = "StaticCubes";
    public const string NewCubeName = "NewCube2";
    public const string ChangJingName = "changjing";
    public const string BombCube = "BombCubeM";
    public const string UniversalCube = "UniversalCubeM";
    public const string Magnet = "Magnet";
    /// <summary>
    /// Ends in a slash, unlike the names around it, so it serves as a prefix that needs a name
    /// after it.
    /// </summary>
    public const string CubeName = "Item/";
    public const string Line = "Line";
    public const string OrderItem = "OrderItem";
    public const string WithDrawItem = "WithDrawItem";

    /// <summary>The money goal in hundredths: 1,000.00 at money scale 1.</summary>
    public const int MoneyTarget = 100000;

    /// <summary>Scale between cash amounts and the backend's "coin" values.</summary>
    public const int CashBel = 1;

    public const int PimloTotalCount = 5;
    /// <summary>
    /// Fits an int, whose maximum is 2,147,483,647; a larger id would need a wider type here and
    /// wherever it is stored.
    /// </summary>
    public const int AppId = 2021120001;
    public const float PerAdd = 1.2f;
    public const int PoolCnt = 3;
    public const int WaterRate = 4;
    public const int DoubleRate = 2;
    public const int ItemTime = 30;
    public const int HalfWidth = 100;
    public const float PopTime = 5f;
    public const float GuideTime = 3f;
    public const int CubeScale = 50;

    /// <summary>Points both API hosts at one backend, as the desktop program does once its backend listens.</summary>
    public static void UseApiHost(string host)
    {
        var normalised = host.EndsWith('/') ? host : host + "/";
        // While V2Test is false this also moves V2GameUrl, which reads BaseUrl.
        BaseUrl = normalised;
        GameBathUrl = normalised;
    }
}
