/*
 * One row of EnglishTable: a text found by its ID.
 */
namespace CubeLane.Data.Tables;

public sealed class EnglishDataBase : TableDatabase
{
    public string English = string.Empty;
}
