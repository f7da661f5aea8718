/*
 * Builds the routing table once, at construction, by creating the endpoints over one shared
 * BackendServices and indexing them by their own Path. The dictionary isn't changed afterwards, so
 * Find is a plain lookup.
 */
namespace CubeLane.Backend.Endpoints;

/// <summary>Every path of the backend, looked up by exact (case-sensitive) path.</summary>
public sealed class EndpointCatalog
{
    private readonly Dictionary<string, IEndpoint> _byPath = new(StringComparer.Ordinal);

    public EndpointCatalog(BackendServices services)
    {
        IEndpoint[] endpoints =
        [
            new SigninDataEndpoint(services),
            new SigninEndpoint(services),
            new AdTypeWeightEndpoint(services),
            new CoinOutputRangeEndpoint(services),
            new GoodsListEndpoint(services),
            new CashOrCoinEndpoint(services),
            new BuryingPointAdjustEndpoint(services),
            new WithdrawConfigEndpoint(services),
            new UserAccountEndpoint(services),
            new BindingAccountEndpoint(services),
            new BalanceEditEndpoint(services),
            new WithdrawEndpoint(services),
            new WithdrawListEndpoint(services),
            new LoginEndpoint(services),
        ];
        foreach (var endpoint in endpoints)
        {
            // Add throws on a repeated key, so two endpoints claiming one path stop the start-up
            // instead of one hiding the other.
            _byPath.Add(endpoint.Path, endpoint);
        }
    }

    public IReadOnlyCollection<IEndpoint> All => _byPath.Values;

    /// <summary>
    /// An unknown path gives null; "V1/x" and "v1/x" are different keys.
    /// </summary>
    public IEndpoint? Find(string path) => _byPath.GetValueOrDefault(path);
}
