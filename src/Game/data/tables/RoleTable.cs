using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Roles; no text asset is held for it, so it is never built.</summary>
public sealed class RoleTable : ConfigTable<RoleDatabase, RoleTable>
{
    public const string PathName = "Config/RoleTable.csv";

    public RoleTable()
        : this(null)
    {
    }

    internal RoleTable(TextAsset? text) => load(PathName, text);
}
