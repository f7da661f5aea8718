namespace CubeLane.Backend.Endpoints;

/// <summary>The backend's paths; the letter case is part of each path.</summary>
public static class ApiPaths
{
    public const string SigninData = "v1/SigninData";
    public const string Signin = "v1/Signin";
    public const string GetAppadTypeWeight = "v1/GetAppadTypeWeight";
    public const string GetCoinOutputRange = "v1/GetCoinOutputRange";
    public const string GetGoodsList = "V1/GetGoodsList";
    public const string GetCashOrCoin = "V1/GetCashOrCoin";
    public const string BuryingPointAdjust = "v1/BuryingPointAdjust";
    public const string GetWithdrawConfig = "v2/GetWithdrawConfig";
    public const string UserAccount = "v2/useraccount";
    public const string BindingAccount = "v2/bindingaccount";
    public const string BalanceEdit = "v2/balanceedit";
    public const string Withdraw = "v2/withdraw";
    public const string WithdrawList = "v2/withdrawlist";

    /// <summary>The native SDK's own login, never the game's: it hands out the session token.</summary>
    public const string Login = "sdk/login";
}
