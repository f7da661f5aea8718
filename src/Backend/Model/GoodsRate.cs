namespace CubeLane.Backend.Model;

/// <summary>Item-table override for one item id: its maximum count and draw weight.</summary>
public sealed record GoodsRate(int ItemId, int MaxCount, int Probabilities);
