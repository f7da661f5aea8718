namespace CubeLane.Data.Lang;

/// <summary>What money texts need from the current language: its scale and its currency sign.</summary>
public interface IMoneyLanguage
{
    int moneyScale { get; }

    string moneyCharacter { get; }
}
