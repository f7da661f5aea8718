namespace CubeLane.Rewards.Prize;

/// <summary>What a prize row shows: its buttons, progress, texts and the number its tracking reports.</summary>
public readonly record struct GiftCenterRowState(
    bool UnderRedemption,
    bool ShowGet,
    bool ShowAd,
    bool ShowSlider,
    float SliderValue,
    string NumText,
    string NameText,
    int TrackedNum);
