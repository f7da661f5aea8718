namespace CubeLane.Backend.Model;

/// <summary>
/// One coin-output row: rewards while the player's lifetime money (hundredths) is at most <see cref="HistoricalBlock"/>.
/// Cash amounts are hundredths; a bubble every <see cref="BubbleHz"/> merges.
/// </summary>
public sealed record ProductionRow(
    int Id,
    int HistoricalBlock,
    int MinCash,
    int MaxCash,
    int MinCoin,
    int MaxCoin,
    int BubbleHz,
    bool BubbleIsAdShow,
    int InsertScreenHz);
