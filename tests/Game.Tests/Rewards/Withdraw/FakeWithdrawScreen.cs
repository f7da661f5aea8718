using CubeLane.Rewards.Withdraw;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

/// <summary>Writes down what the chain asks of the panel; tips land at once unless held.</summary>
internal sealed class FakeWithdrawScreen : IWithdrawScreen
{
    public List<string> Calls { get; } = new();

    public int Closes { get; private set; }

    public void ControlDialogShow(bool show) => Calls.Add($"form {show}");

    public void CallBackCloseDialog() => Calls.Add("form closed");

    public void FlyTipTxt(int textKey, Action? after)
    {
        Calls.Add($"tip {textKey}");
        after?.Invoke();
    }

    public void DealAccountName(string account) => Calls.Add($"account '{account}'");

    public void ClosePanel()
    {
        Closes++;
        Calls.Add("panel closed");
    }
}
