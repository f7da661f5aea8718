/*
 * Runs SQL text with named parameters for the store classes and the schema. Execute and Scalar
 * both build their command through Command, run it and dispose it; a caller that needs a reader or
 * a text result takes the command itself.
 */
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Builds parameterised commands; values never go into the SQL text.</summary>
internal static class Sql
{
    /// <summary>
    /// The caller owns the returned command and must dispose it.
    /// </summary>
    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
        {
            // ADO.NET expects DBNull for an SQL NULL, so a null value is translated here.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        // Gives the number of rows changed, so an INSERT OR IGNORE that was ignored gives 0.
        return command.ExecuteNonQuery();
    }

    public static long Scalar(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        // ExecuteScalar gives null when there is no row, which becomes 0.
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }
}
