/*
 * Stage of a bundle loader: a mobile loader goes from None through Loading to Complete or Error,
 * and unloading its bundle resets it to None.
 */
namespace Kovrel.Corvane;

public enum LoadState
{
    State_None = 0,
    State_Loading = 1,
    State_Error = 2,
    State_Complete = 3,
}
