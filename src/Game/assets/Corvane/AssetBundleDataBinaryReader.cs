using System.Text;
using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// Reads the byte form of "dep.all": "ABDB", an int32 name count and the names (as BinaryWriter writes strings),
/// then records up to the exact end of the stream: debug name, full-name index, short name, hash, int32 type,
/// int32 dependency count and the dependency indexes.
/// </summary>
public sealed class AssetBundleDataBinaryReader : AssetBundleDataReader
{
    public override void Read(Stream fs)
    {
        LastReadSucceeded = false;
        if (fs.Length <= 3)
        {
            fs.Dispose();
            return;
        }

        using var br = new BinaryReader(fs, Utf8, false);
        try
        {
            var magic = br.ReadBytes(4);
            if (magic.Length != 4 || magic[0] != 'A' || magic[1] != 'B' || magic[2] != 'D' || magic[3] != 'B')
            {
                Log.Error("File Not ABDB");
                return;
            }

            Log.Info("Reading By ABDB");
            var nameCount = br.ReadInt32();
            // Every name takes at least its length byte, so a count beyond the bytes left is a damaged file.
            if (nameCount < 0 || nameCount > fs.Length - fs.Position)
            {
                throw new InvalidDataException($"name table size {nameCount}");
            }

            var names = new string[nameCount];
            for (var i = 0; i < nameCount; i++)
            {
                names[i] = br.ReadString();
            }

            while (fs.Position < fs.Length)
            {
                var data = new AssetBundleData { debugName = br.ReadString() };
                data.fullName = Name(names, br.ReadInt32());
                data.shortName = br.ReadString();
                data.hash = br.ReadString();
                data.compositeType = (AssetBundleExportType)br.ReadInt32();
                var count = br.ReadInt32();
                if (count < 0 || count > (fs.Length - fs.Position) / 4)
                {
                    throw new InvalidDataException($"dependency count {count}");
                }

                shortName2FullName.TryAdd(data.shortName, data.fullName);
                var deps = count == 0 ? Array.Empty<string>() : new string[count];
                for (var i = 0; i < count; i++)
                {
                    deps[i] = Name(names, br.ReadInt32());
                }

                data.dependencies = deps;
                infoMap[data.fullName] = data;
            }

            LastReadSucceeded = true;
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            Log.Error($"dep.all (bytes) is malformed after {infoMap.Count} records: {ex.Message}");
        }
    }

    private static string Name(string[] names, int index) =>
        index >= 0 && index < names.Length ? names[index] : throw new InvalidDataException($"name index {index} outside the table of {names.Length}");
}
