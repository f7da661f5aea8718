namespace CubeLane.Rewards.Withdraw;

/// <summary>What the player typed into the binding form in use. Personal data: never logged.</summary>
public readonly record struct BindingInput(string PayeeName, string Account, string AccountAgain, string DocumentId)
{
    /// <summary>For the log: lengths only.</summary>
    public override string ToString() =>
        $"name {PayeeName.Length} chars, account {Account.Length}/{AccountAgain.Length} chars, document {DocumentId.Length} chars";
}
