namespace CubeLane.Rewards.Withdraw;

/// <summary>The withdrawal host's requests; each calls back once with the success test and the reply or error text.</summary>
public interface IWithdrawBackend
{
    void Get(string path, string body, Action<bool, string> done);

    void Post(string path, string body, Action<bool, string> done);
}
