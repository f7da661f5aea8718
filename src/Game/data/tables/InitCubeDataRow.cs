namespace CubeLane.Data.Tables;

/// <summary>A starting board: cube numbers of the 16 cells of each layer, separated by backquotes, 0 for empty.</summary>
public sealed class InitCubeDataRow : TableDatabase
{
    public string Bottom = string.Empty;
    public string Center = string.Empty;
    public string Top = string.Empty;
    public int Rate;
}
