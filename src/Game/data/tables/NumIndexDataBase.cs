namespace CubeLane.Data.Tables;

public sealed class NumIndexDataBase : TableDatabase
{
    public int CubeId;

    /// <summary>Names the material of the cube's number.</summary>
    public int MaterialId;
}
