/*
 * Checks AdIconChoice.Choose for sign numbers 1 and 0 under each pair of limit flags: 1 prefers
 * Pimlo, 0 prefers OkSpin, one reached limit hands over to the other icon, and two give None.
 */
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

public class AdIconChoiceTests
{
    [Theory]
    [InlineData(1, false, false, AdIconKind.Pimlo)]
    [InlineData(0, false, false, AdIconKind.OkSpin)]
    [InlineData(1, true, false, AdIconKind.OkSpin)]
    [InlineData(0, true, false, AdIconKind.OkSpin)]
    [InlineData(1, false, true, AdIconKind.Pimlo)]
    [InlineData(0, false, true, AdIconKind.Pimlo)]
    [InlineData(1, true, true, AdIconKind.None)]
    [InlineData(0, true, true, AdIconKind.None)]
    public void Openings_alternate_and_an_icon_at_its_limit_gives_way(int signNum, bool pimloReached, bool okSpinReached, AdIconKind expected) =>
        Assert.Equal(expected, AdIconChoice.Choose(signNum, pimloReached, okSpinReached));
}
