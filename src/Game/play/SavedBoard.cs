/*
 * Turns board cubes into compact JSON text and reads them back, keeping no state between calls.
 * Text can be written two ways: through a token tree built by ToJson and Entry, or streamed member
 * by member from the cube list. Reading parses the whole text first, then checks entries one at a
 * time, so a broken entry costs one cube and broken JSON costs the board. The member names are
 * spelled out in both writers and in the reader, so a change to one must be made in all three.
 */
using System.Globalization;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

/// <summary>The saved board text: a JSON array of cubes, orientation as a quaternion.</summary>
public static class SavedBoard
{
    public static JObject Entry(int cubeId, int cubeNumber, Vector3 localPosition, Quaternion localRotation) => new()
    {
        ["CubeId"] = cubeId,
        ["CubeNumber"] = cubeNumber,
        ["PosX"] = localPosition.X,
        ["PosY"] = localPosition.Y,
        ["PosZ"] = localPosition.Z,
        ["RotaX"] = localRotation.X,
        ["RotaY"] = localRotation.Y,
        ["RotaZ"] = localRotation.Z,
        // Boards written before this member lack it; the reader rebuilds w from x, y and z then.
        ["RotaW"] = localRotation.W,
    };

    public static string Write(JArray entries) => entries.ToString(Formatting.None);

    /// <summary>The text <see cref="Write(JArray)"/> gives for these cubes' entries, written straight from them: a board is saved after every launch and merge.</summary>
    public static string Write(List<SavedCube> cubes) => CompactJson.Write(cubes, static (json, list) =>
    {
        // Names and order repeat Entry's, which is what keeps this text equal to that of the token
        // tree.
        json.WriteStartArray();
        for (var i = 0; i < list.Count; i++)
        {
            var cube = list[i];
            json.WriteStartObject();
            json.WriteMember("CubeId", cube.CubeId);
            json.WriteMember("CubeNumber", cube.CubeNumber);
            json.WriteMember("PosX", cube.Position.X);
            json.WriteMember("PosY", cube.Position.Y);
            json.WriteMember("PosZ", cube.Position.Z);
            json.WriteMember("RotaX", cube.Rotation.X);
            json.WriteMember("RotaY", cube.Rotation.Y);
            json.WriteMember("RotaZ", cube.Rotation.Z);
            json.WriteMember("RotaW", cube.Rotation.W);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    });

    /// <summary>The token tree of these entries, as <see cref="Entry"/> makes them.</summary>
    public static JArray ToJson(IReadOnlyList<SavedCube> cubes)
    {
        var array = new JArray();
        foreach (var cube in cubes)
        {
            array.Add(Entry(cube.CubeId, cube.CubeNumber, cube.Position, cube.Rotation));
        }

        return array;
    }

    /// <summary>The cubes of a saved text; a bad entry is logged and skipped, bad text gives none.</summary>
    public static List<SavedCube> Read(string? text, int maxCubeId)
    {
        var cubes = new List<SavedCube>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return cubes;
        }

        JArray array;
        try
        {
            // Parse also throws when the text is valid JSON but its root is not an array, so a
            // lone object ends in the catch too.
            array = JArray.Parse(text);
        }
        catch (JsonException ex)
        {
            Log.Error("******************************");
            Log.Error($"Saved board unreadable: {ex.Message}");
            return cubes;
        }

        foreach (var token in array)
        {
            if (TryReadEntry(token, maxCubeId, out var cube))
            {
                cubes.Add(cube);
            }
        }

        return cubes;
    }

    private static bool TryReadEntry(JToken token, int maxCubeId, out SavedCube cube)
    {
        cube = default;
        if (token is not JObject entry)
        {
            Log.Error("******************************");
            return false;
        }

        // A missing CubeId fails in TryInt. The range is 1 to maxCubeId inclusive.
        if (!TryInt(entry["CubeId"], out var id) || id < 1 || id > maxCubeId)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "索引异常 == {0}", entry["CubeId"]?.ToString() ?? "null"));
            return false;
        }

        // RotaW is left out of the required members because it can be rebuilt below.
        if (!TryFloat(entry["PosX"], out var px) || !TryFloat(entry["PosY"], out var py) || !TryFloat(entry["PosZ"], out var pz)
            || !TryFloat(entry["RotaX"], out var rx) || !TryFloat(entry["RotaY"], out var ry) || !TryFloat(entry["RotaZ"], out var rz))
        {
            Log.Error("******************************");
            return false;
        }

        // A unit quaternion has x² + y² + z² + w² = 1, so w comes from the rest: (0, 0.6, 0) gives
        // sqrt(1 - 0.36) = 0.8. Max stops rounding from putting a negative under the root, which
        // would give NaN.
        var rotation = TryFloat(entry["RotaW"], out var rw)
            ? new Quaternion(rx, ry, rz, rw)
            : new Quaternion(rx, ry, rz, MathF.Sqrt(MathF.Max(0f, 1f - (rx * rx) - (ry * ry) - (rz * rz))));
        // Normalizing divides by the length, so a quaternion close to zero becomes no rotation
        // instead.
        rotation = rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // The number is derived from the id, not read from the text: id 3 gives 1 << 3 = 8,
        // whatever CubeNumber says.
        cube = new SavedCube(id, 1 << id, new Vector3(px, py, pz), rotation);
        return true;
    }

    private static bool TryInt(JToken? token, out int value)
    {
        value = 0;
        // Going through invariant text accepts a quoted "3" as well as 3, while 2.5 fails.
        return token is JValue { Value: not null } v
            && int.TryParse(Convert.ToString(v.Value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFloat(JToken? token, out float value)
    {
        value = 0f;
        // NaN and infinity parse as floats, so they are refused here before they can reach a
        // position or rotation.
        return token is JValue { Value: not null } v
            && float.TryParse(Convert.ToString(v.Value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }
}
