using System.IO.Compression;
using System.Text;

namespace BriskRacer.Game;

/// <summary>A replay cannot be read: damaged, cut short, not a replay, or from another format. The message is one line.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
    public ReplayFileException(string message, Exception inner) : base(message, inner) { }
    public ReplayFileException() { }
}

/// <summary>How a value of the save looked when the recorded run first reached it.</summary>
public enum ReplayValueKind : byte { Absent, Int, Float, String }

/// <summary>One value of the save as the recorded run first found it.</summary>
public readonly record struct ReplayStoreValue(string Key, ReplayValueKind Kind, int Int, float Float, string Text);

/// <summary>
/// A recorded run: how it started (level, seed, the player's car and paint, the settings and save
/// values it read) and, frame by frame, the frame's length and the input that reached the game.
/// On disk: "BRRP", the format number, a checksum and length of the body, and the body deflated.
/// </summary>
public sealed class ReplayFile
{
    public const int Format = 2;
    static readonly byte[] Magic = "BRRP"u8.ToArray();

    /// <summary>The level raced straight from start-up, or empty when the run began in the menus.</summary>
    public string Level = "";
    /// <summary>The scene a run that began in the menus started in; empty for the main menu.</summary>
    public string Scene = "";
    public int Seed;
    public bool Autopilot;
    /// <summary>The race camera asked for on the command line, or -1.</summary>
    public int CameraView = -1;
    /// <summary>The run was recorded in a window (its start-up warms the physics up, as a replay must too).</summary>
    public bool Window;
    /// <summary>The player's car and its paint when the recording was written (for showing; the save values decide).</summary>
    public string Car = "", Paint = "";
    /// <summary>The frame the last race of the recording began in (its scene's first frame), or -1.</summary>
    public int RaceStartFrame = -1;
    /// <summary>
    /// What the first-launch name source told the recorded run (a window run asks the login's display
    /// name; "" when it had none), or null when the run had no such source: a replay asks the same.
    /// </summary>
    public string? NameSource;
    public readonly List<ReplayStoreValue> Store = new();
    /// <summary>The recorded frames: each one's length and the input slots that changed in it.</summary>
    public ReplayFrames Frames = new();

    public byte[] ToBytes()
    {
        byte[] packed = Packing.Deflate(w =>
        {
            w.Write(Level); w.Write(Scene); w.Write(Seed); w.Write(Autopilot); w.Write(CameraView); w.Write(Window);
            w.Write(Car); w.Write(Paint); w.Write(RaceStartFrame);
            w.Write(NameSource != null);
            if (NameSource != null) w.Write(NameSource);
            w.Write7BitEncodedInt(Store.Count);
            foreach (var v in Store)
            {
                w.Write(v.Key);
                w.Write((byte)v.Kind);
                switch (v.Kind)
                {
                    case ReplayValueKind.Int: w.Write(v.Int); break;
                    case ReplayValueKind.Float: w.Write(v.Float); break;
                    case ReplayValueKind.String: w.Write(v.Text); break;
                }
            }
            Frames.Write(w);
        });
        var file = new MemoryStream();
        var h = new BinaryWriter(file);
        h.Write(Magic);
        h.Write((ushort)Format);
        h.Write(Crc32.Of(packed));
        h.Write(packed.Length);
        h.Write(packed);
        return file.ToArray();
    }

    /// <summary>Writes the file whole or not at all (beside, then moved into place).</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string part = full + ".part";
        File.WriteAllBytes(part, ToBytes());
        File.Move(part, full, overwrite: true);
    }

    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"cannot read the replay {path}: {e.Message}", e);
        }
        return FromBytes(bytes, path);
    }

    public static ReplayFile FromBytes(byte[] bytes, string name = "replay")
    {
        if (bytes.Length < 14 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a replay of this game");
        int format = BitConverter.ToUInt16(bytes, 4);
        if (format != Format)
            throw new ReplayFileException($"{name} is a replay in format {format}; this game plays format {Format} only");
        uint crc = BitConverter.ToUInt32(bytes, 6);
        int length = BitConverter.ToInt32(bytes, 10);
        if (length < 0 || length != bytes.Length - 14)
            throw new ReplayFileException($"{name} is damaged: cut short or padded");
        var packed = bytes.AsSpan(14);
        if (Crc32.Of(packed) != crc) throw new ReplayFileException($"{name} is damaged: its checksum does not match");
        try
        {
            using var z = new DeflateStream(new MemoryStream(bytes, 14, length), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var f = new ReplayFile
            {
                Level = r.ReadString(), Scene = r.ReadString(), Seed = r.ReadInt32(), Autopilot = r.ReadBoolean(),
                CameraView = r.ReadInt32(), Window = r.ReadBoolean(), Car = r.ReadString(), Paint = r.ReadString(), RaceStartFrame = r.ReadInt32(),
            };
            if (r.ReadBoolean()) f.NameSource = r.ReadString();
            int n = r.Read7BitEncodedInt();
            if (n < 0 || n > 100_000) throw new InvalidDataException("too many save values");
            for (int i = 0; i < n; i++)
            {
                string key = r.ReadString();
                var kind = (ReplayValueKind)r.ReadByte();
                f.Store.Add(kind switch
                {
                    ReplayValueKind.Absent => new ReplayStoreValue(key, kind, 0, 0f, ""),
                    ReplayValueKind.Int => new ReplayStoreValue(key, kind, r.ReadInt32(), 0f, ""),
                    ReplayValueKind.Float => new ReplayStoreValue(key, kind, 0, r.ReadSingle(), ""),
                    ReplayValueKind.String => new ReplayStoreValue(key, kind, 0, 0f, r.ReadString()),
                    _ => throw new InvalidDataException("unknown save value kind"),
                });
            }
            f.Frames = ReplayFrames.Read(r);
            return f;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException or IOException)
        {
            throw new ReplayFileException($"{name} is damaged: {e.Message}", e);
        }
    }

    /// <summary>A store holding the save values the recorded run found, and nothing else.</summary>
    public BriskRacer.Engine.MemoryStore MakeStore()
    {
        var s = new BriskRacer.Engine.MemoryStore();
        foreach (var v in Store)
        {
            switch (v.Kind)
            {
                case ReplayValueKind.Int: s.SetInt(v.Key, v.Int); break;
                case ReplayValueKind.Float: s.SetFloat(v.Key, v.Float); break;
                case ReplayValueKind.String: s.SetString(v.Key, v.Text); break;
            }
        }
        return s;
    }
}

/// <summary>CRC-32 (the zip polynomial) of a file body.</summary>
static class Crc32
{
    static readonly uint[] Table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
