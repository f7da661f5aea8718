/*
 * Validates the package type for the configuration endpoints, returning null on success or the
 * error text.
 */
using CubeLane.Backend.Http;

namespace CubeLane.Backend.Endpoints;

/// <summary>Reads "packagetype": 0 with the earn mode on, 1 with it off.</summary>
internal static class PackageTypeReader
{
    public static string? Read(RequestBody body, out int packageType)
    {
        var error = body.RequireInt("packagetype", out packageType);
        if (error is not null)
        {
            return error;
        }

        // The seed files' list decides which types exist, so extending it also widens what
        // requests may ask for.
        return Array.IndexOf(Seed.SeedFiles.PackageTypes, packageType) >= 0 ? null : $"\"packagetype\" {packageType} is unknown";
    }
}
