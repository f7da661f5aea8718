using CubeLane.Data;

namespace CubeLane.Rewards.Phone;

/// <summary>What a feature asks the claim dialog to hand over: the item, the amount (0 lets the dialog draw one) and whether an ad gates it.</summary>
public sealed record GiftClaim(ItemData Item, int Num, bool IsNeedAd);
