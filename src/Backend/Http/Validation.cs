namespace CubeLane.Backend.Http;

internal static class Validation
{
    /// <summary>The first reason among field checks that have all run (so every out value is assigned).</summary>
    public static string? First(params string?[] errors)
    {
        foreach (var error in errors)
        {
            if (error is not null)
            {
                return error;
            }
        }

        return null;
    }
}
