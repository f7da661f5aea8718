namespace CubeLane.Data.Lang;

/// <summary>The font kind of the views: the built-in one or the game's own.</summary>
public enum EM_GameFont
{
    Arial = 0,
    GameFont = 1,
}
