namespace CubeLane.Rewards.Withdraw;

/// <summary>What the withdrawal chain asks of the panel's widgets.</summary>
public interface IWithdrawScreen
{
    /// <summary>Shows (true) or hides (false) the binding form of the card in <see cref="WithdrawFlow.mcardDealers"/>.</summary>
    void ControlDialogShow(bool show);

    /// <summary>Hides the binding form in use after a binding.</summary>
    void CallBackCloseDialog();

    /// <summary>Flies the localised tip; <paramref name="after"/> runs once it has flown.</summary>
    void FlyTipTxt(int textKey, Action? after);

    /// <summary>Shows the selected service's account (empty for none).</summary>
    void DealAccountName(string account);

    /// <summary>The panel's own close, which fetches the configuration and the accounts again.</summary>
    void ClosePanel();
}
