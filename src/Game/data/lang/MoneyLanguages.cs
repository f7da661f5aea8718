namespace CubeLane.Data.Lang;

/// <summary>Whose money scale and sign the money texts use: the default until the language tables are in.</summary>
public static class MoneyLanguages
{
    private static readonly SessionValue<IMoneyLanguage> CurrentValue = GameSession.Value<IMoneyLanguage>(new DefaultMoneyLanguage());

    public static IMoneyLanguage Current { get => CurrentValue.Value; set => CurrentValue.Value = value; }
}
