/*
 * Wraps an int in which bit n stands for layer n, and converts to and from int implicitly. The
 * layer names sit in one static table shared by the whole process: SetLayerName writes it, while
 * NameToLayer, LayerToName and GetMask read it. A mask stores bits and no names, so renaming a
 * layer leaves existing masks as they are.
 */
namespace CubeLane.Engine.Physics;

/// <summary>A set of the 32 object layers as bits; layers may be given names once at start.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    /// <summary>
    /// All 32 bits set, which reads as -1 when the mask is used as an int.
    /// </summary>
    public const int Everything = ~0;
    public const int Nothing = 0;

    private static readonly string[] Names = CreateDefaultNames();

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    /// <summary>The mask of the given layer indices; indices outside 0..31 are ignored.</summary>
    public static int FromLayers(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (IsValidLayer(layer))
            {
                // Layers 0 and 2 give 1 | 4 = 5. Duplicates change nothing, and layer 31 sets the
                // sign bit, so a valid mask can be negative.
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            // The check must come before the shift: C# uses only the low five bits of the count,
            // so 1 << -1 would set layer 31.
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < LayerCount; i++)
        {
            // The match is exact and case-sensitive, and the lowest index wins if two layers share
            // a name.
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => IsValidLayer(layer) ? Names[layer] : "";

    public static void SetLayerName(int layer, string name)
    {
        if (!IsValidLayer(layer))
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }

        Names[layer] = name ?? "";
    }

    public static bool IsValidLayer(int layer) => layer >= 0 && layer < LayerCount;

    /// <summary>
    /// Without the range check, layer 32 would shift like 0 and answer for layer 0.
    /// </summary>
    public bool Contains(int layer) => IsValidLayer(layer) && (Value & (1 << layer)) != 0;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";

    private static string[] CreateDefaultNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
