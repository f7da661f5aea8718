

namespace CubeLane.Data.Lang;

/// <summary>The money scale and sign of whatever language is current when a money text is built.</summary>
public sealed class CurrentMoneyLanguage : IMoneyLanguage
{
    public static readonly CurrentMoneyLanguage Instance = new();

    public int moneyScale => LangConfig.config.moneyScale;

    public string moneyCharacter => LangConfig.config.moneyCharacter;
}
