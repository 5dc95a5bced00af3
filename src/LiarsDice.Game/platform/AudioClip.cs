namespace LiarsDice.Platform;

/// <summary>A sound asset: its file (relative to the assets folder) and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? assetPath, float length)
    {
        this.name = name;
        AssetPath = assetPath;
        this.length = length;
    }

    public string name { get; }
    public string? AssetPath { get; }
    public float length { get; }

    /// <summary>Seconds the clip sounds for when played at <paramref name="pitch"/>: a lower pitch plays it slower.</summary>
    public float PlayingTime(float pitch) => length / Math.Max(0.01f, Math.Abs(pitch));

    public override string ToString() => name;

    /// <summary>Loads a clip's description from the assets folder; a missing or unreadable file gives a silent clip of length 0.</summary>
    public static AudioClip Load(string assetPath, string? name = null)
    {
        var full = Assets.PathOf(assetPath);
        float len = 0;
        try
        {
            len = AudioLength.Of(full);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio clip {assetPath} could not be read: {e.Message}");
        }
        return new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(assetPath), assetPath, len);
    }
}

/// <summary>Where the shipped assets are: beside the program, else found upwards from it (for tools run in the tree).</summary>
public static class Assets
{
    private static string? _root;

    public static string Root
    {
        get
        {
            if (_root is not null) return _root;
            var env = Environment.GetEnvironmentVariable("LIARSDICE_ASSETS");
            if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env)) return _root = env;
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var candidate = System.IO.Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate)) return _root = candidate;
            }
            return _root = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        }
        set => _root = value;
    }

    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    public static bool Exists(string relative) => File.Exists(PathOf(relative));
}

/// <summary>Reads the playing time of a WAV or Ogg Vorbis file from its headers.</summary>
public static class AudioLength
{
    public static float Of(string path)
    {
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".wav" => Wav(path),
            ".ogg" => Ogg(path),
            _ => throw new InvalidDataException($"Unknown audio format {ext}"),
        };
    }

    // Chunk names are read as four raw bytes: decoding them as text would swallow extra bytes
    // for a name that is not ASCII and lose the place in the file.
    private static string Id(BinaryReader r)
    {
        var b = r.ReadBytes(4);
        if (b.Length < 4) throw new InvalidDataException("truncated chunk header");
        return System.Text.Encoding.Latin1.GetString(b);
    }

    private static float Wav(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (f.Length < 12 || Id(r) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (Id(r) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int byteRate = 0;
        while (f.Position + 8 <= f.Length)
        {
            var id = Id(r);
            long size = r.ReadUInt32();
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                byteRate = r.ReadInt32();
                f.Seek(size - 12 + (size & 1), SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException("data before format");
                // A streamed file may leave the size at its maximum; the file's end bounds it.
                long dataSize = Math.Min(size, f.Length - f.Position);
                return (float)((double)dataSize / byteRate);
            }
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float Ogg(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int rate = 0;
        // The identification header carries the sample rate at offset 12 of its packet.
        int id = IndexOf(bytes, "\u0001vorbis"u8.ToArray(), 0);
        if (id >= 0 && id + 16 <= bytes.Length) rate = BitConverter.ToInt32(bytes, id + 12);
        if (rate <= 0) throw new InvalidDataException("no vorbis header");
        // The granule position of the last page that ends a packet is the total number of samples.
        // A page header is "OggS", version 0, a type byte, then the granule; -1 marks a page
        // on which no packet ends, so the search goes on backwards past it.
        for (int i = bytes.Length - 27; i >= 0; i--)
        {
            if (bytes[i] != 'O' || bytes[i + 1] != 'g' || bytes[i + 2] != 'g' || bytes[i + 3] != 'S' || bytes[i + 4] != 0) continue;
            long granule = BitConverter.ToInt64(bytes, i + 6);
            if (granule == -1) continue;
            return granule > 0 ? (float)((double)granule / rate) : 0f;
        }
        throw new InvalidDataException("no ogg page");
    }

    private static int IndexOf(byte[] hay, byte[] needle, int from)
    {
        for (int i = from; i <= hay.Length - needle.Length; i++)
        {
            int k = 0;
            while (k < needle.Length && hay[i + k] == needle[k]) k++;
            if (k == needle.Length) return i;
        }
        return -1;
    }
}
