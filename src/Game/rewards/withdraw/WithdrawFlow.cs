using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>
/// The withdrawal chain: binding, balance edit and withdrawal, with the form checks and the tips. One chain at a
/// time: taps while a request is out are ignored, so a double tap can never send a second balance edit or
/// withdrawal; the chain frees itself where the panel stays open and when the panel closes.
/// </summary>
public sealed class WithdrawFlow
{
    public const int AccountTipKey = 98;
    public const int SuccessTipKey = 154;
    public const int FailTipKey = 155;

    /// <summary>The binding form was opened by the bind button.</summary>
    public const int EntryBind = 1;

    /// <summary>The binding form was opened by a card's withdraw button.</summary>
    public const int EntryWithdraw = 2;

    private readonly IWithdrawScreen _screen;

    public WithdrawFlow(IWithdrawScreen screen, IWithdrawBackend backend)
    {
        _screen = screen;
        Backend = backend;
    }

    public IWithdrawBackend Backend { get; set; }

    /// <summary>Tracking events; the native bridge unless a test puts another in.</summary>
    public Action<string, string> Track { get; set; } = static (type, json) => GetJavaManager.instance.TrackEvent(type, json);

    public WithdrawAccounts Accounts { get; } = new();

    public string Country { get; private set; } = string.Empty;

    public IReadOnlyList<string>? CountryPayment { get; private set; }

    /// <summary>The selected service, 1 or 2.</summary>
    public int togSign { get; set; } = 1;

    public string mNowAccount { get; private set; } = string.Empty;

    public int OneCardAccountLen { get; set; }

    public int TwoCardAccountLen { get; set; }

    public int mEntryType { get; private set; }

    /// <summary>The withdrawal body of the card that opened the form or last withdrew.</summary>
    public string mJsonStr { get; private set; } = string.Empty;

    /// <summary>The service of that card.</summary>
    public string mcardDealers { get; private set; } = string.Empty;

    /// <summary>A request of the chain is out, or the chain ended and waits for the panel to close.</summary>
    public bool IsBusy { get; private set; }

    public bool UsesPixForm => BindingForm.UsesPixForm(Country, mcardDealers);

    /// <summary>The country's services; a country without withdrawal keeps none.</summary>
    public void Init(string? country)
    {
        Country = country ?? string.Empty;
        CountryPayment = WithdrawPayments.ServicesOf(Country);
    }

    public string ServiceName(int service) =>
        CountryPayment != null && service is 1 or 2 && service <= CountryPayment.Count ? CountryPayment[service - 1] : string.Empty;

    /// <summary>Reads the stored account reply; <see cref="mNowAccount"/> becomes service 1's account.</summary>
    public void DealData(string? userAccountReply)
    {
        Accounts.DealData(userAccountReply, CountryPayment);
        SelectService(1);
    }

    /// <summary>The tab of service 1 or 2 is selected: its account becomes the one withdrawals go to.</summary>
    public void SelectService(int service)
    {
        togSign = service;
        mNowAccount = Accounts.AccountOf(service);
        _screen.DealAccountName(mNowAccount);
    }

    /// <summary>The card's withdraw button: bound, the balance edit and the withdrawal; not bound, the binding form.</summary>
    public void BtnWithDrawClick(WithdrawOption option)
    {
        if (IsBusy)
        {
            Log.Info("Withdrawal already under way; tap ignored.");
            return;
        }

        if (!option.HasAmount || option.receiveCount is <= 0)
        {
            Log.Warning($"Option {option.id} has nothing to withdraw; tap ignored.");
            return;
        }

        var body = option.GetWithDrawJsonData();
        var service = WithdrawPayments.IndexOf(CountryPayment, option.cardDealers);
        if (!Accounts.IsBound(service))
        {
            DealWithDraw(EntryWithdraw, body, option.cardDealers);
            return;
        }

        TrackRedeem(option.id);
        IsBusy = true;
        Backend.Post(Constant.Balanceedit, body, (ok, _) =>
        {
            if (!ok)
            {
                IsBusy = false;
                _screen.FlyTipTxt(FailTipKey, null);
                return;
            }

            CommonWithDraw(option.cardDealers, null, body);
        });
    }

    /// <summary>Opens the binding form for the card's body and service.</summary>
    public void DealWithDraw(int entryType, string body, string service)
    {
        mJsonStr = body;
        mcardDealers = service;
        _screen.ControlDialogShow(true);
        mEntryType = entryType;
    }

    /// <summary>The bind button: opens the form for an unbound selected service.</summary>
    public void BtnEditor(WithdrawOption? option)
    {
        if (IsBusy || togSign is not (1 or 2) || Accounts.IsBound(togSign) || option == null)
        {
            return;
        }

        DealWithDraw(EntryBind, option.GetWithDrawJsonData(), option.cardDealers);
    }

    /// <summary>The form's send button.</summary>
    public void DialogBtnSend(BindingInput input)
    {
        if (IsBusy)
        {
            Log.Info("Binding already under way; tap ignored.");
            return;
        }

        Log.Info($"input.text == {input}");
        DotRedeem();
        switch (BindingForm.Check(Country, togSign, mcardDealers, input, OneCardAccountLen, TwoCardAccountLen))
        {
            case BindingCheck.Invalid:
                _screen.FlyTipTxt(AccountTipKey, null);
                return;
            case BindingCheck.NoService:
                return;
        }

        CommonHttp(input);
    }

    /// <summary>Forgets a finished chain; the panel calls it when it closes.</summary>
    public void Reset()
    {
        IsBusy = false;
        mEntryType = 0;
    }

    public void SaveData() => Accounts.SaveData(KeyValueStore.Current);

    private void CommonHttp(BindingInput input)
    {
        var payment = ServiceName(togSign);
        var body = WithdrawBodies.Binding(Country, input.Account, payment, input.PayeeName, UsesPixForm, input.DocumentId);
        Log.Info($"Binding an account of {payment}: {input}");
        IsBusy = true;
        Backend.Post(Constant.BindingAccount, body, (ok, reply) =>
        {
            if (!ok)
            {
                IsBusy = false;
                _screen.FlyTipTxt(BindingFailTip(reply), null);
                return;
            }

            CommonBingDeal(input.Account, input.PayeeName);
            if (mEntryType != EntryWithdraw)
            {
                IsBusy = false;
                _screen.CallBackCloseDialog();
                return;
            }

            Backend.Post(Constant.Balanceedit, mJsonStr, (edited, _) =>
            {
                // Closing the form here would look like success; the account is bound, so another send retries.
                if (!edited)
                {
                    IsBusy = false;
                    _screen.FlyTipTxt(FailTipKey, null);
                    return;
                }

                CommonWithDraw(mcardDealers, _ => _screen.CallBackCloseDialog(), string.Empty);
            });
        });
    }

    /// <summary>A binding the backend answered and refused points at the details; one that got no answer, at a retry.</summary>
    private static int BindingFailTip(string reply) =>
        Util.TryGetJsonObject(reply)?.ContainsKey("status") == true ? AccountTipKey : FailTipKey;

    private void CommonBingDeal(string account, string payeeName)
    {
        mNowAccount = account;
        Accounts.Bind(togSign, account, payeeName);
        _screen.DealAccountName(account);
        SaveData();
    }

    /// <summary>Sends the withdrawal of <see cref="mJsonStr"/> to <see cref="mNowAccount"/>; the tip, then the panel closes.</summary>
    private void CommonWithDraw(string paytype, Action<bool>? action, string body)
    {
        if (!string.IsNullOrEmpty(body))
        {
            mJsonStr = body;
        }

        var coin = WithdrawBodies.Member(mJsonStr, "coin");
        var configid = WithdrawBodies.Member(mJsonStr, "configid");
        var request = WithdrawBodies.Withdraw(coin, Country, paytype, mNowAccount, configid);
        TrackRedeem(configid);
        IsBusy = true;
        Backend.Get(Constant.WithDraw, request, (ok, _) =>
        {
            action?.Invoke(ok);
            _screen.FlyTipTxt(ok ? SuccessTipKey : FailTipKey, _screen.ClosePanel);
        });
    }

    private void DotRedeem()
    {
        if (Util.TryGetJsonObject(mJsonStr) is { } body && body.TryGetValue("configid", out var configid))
        {
            TrackRedeem(Util.GetString(configid));
        }
    }

    private void TrackRedeem(JToken value) =>
        Track(Constant.EventCardshop, new JObject { ["redeem"] = value }.ToString(Formatting.None));
}
