namespace CubeLane.Play;

/// <summary>Both sides of a contact as the contact rule sees them.</summary>
public readonly record struct ContactFacts(
    bool SelfCanCompound,
    bool OtherHasCube,
    bool OtherCanCompound,
    string SelfTag,
    string OtherTag,
    bool SelfChangeCube,
    int SelfId,
    int OtherId,
    string SelfMaterial,
    string OtherMaterial,
    string ExpectedMaterial);
