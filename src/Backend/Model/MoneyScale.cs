namespace CubeLane.Backend.Model;

/// <summary>
/// How a country's money relates to the game's: the game shows hundredths h as h × scale / 100 of the country's
/// money, so an option's amount a costs a × 100 / scale hundredths, rounded up to a whole one.
/// </summary>
public sealed record MoneyScale(string Country, int Scale)
{
    public long HundredthsFor(decimal amount) => (long)decimal.Ceiling(amount * 100m / Scale);
}
