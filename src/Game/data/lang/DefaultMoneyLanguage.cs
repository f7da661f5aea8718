namespace CubeLane.Data.Lang;

/// <summary>Dollars at scale 1, until the language tables say otherwise.</summary>
public sealed class DefaultMoneyLanguage : IMoneyLanguage
{
    public int moneyScale => 1;

    public string moneyCharacter => "$";
}
