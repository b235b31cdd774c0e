namespace Groundwork.Platform.Audio;

/// <summary>A sound in content/sounds (WAV or OGG), named without its extension.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? path, float length)
    {
        Name = name;
        FilePath = path;
        Length = length;
    }

    public string Name { get; }

    /// <summary>The file to play; null for a clip made in code (tests).</summary>
    public string? FilePath { get; }

    /// <summary>Seconds, when the file says (WAV); 0 when unknown.</summary>
    public float Length { get; }

    public static AudioClip Read(string name, string contentDir)
    {
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new FormatException($"\"{name}\" is not a sound name");
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = Path.Combine(contentDir, "sounds", name + ext);
            if (File.Exists(path)) return new AudioClip(name, path, ext == ".wav" ? WavLength(path) : 0f);
        }
        throw new FileNotFoundException($"no sound \"{name}\" (content/sounds/{name}.wav or .ogg)");
    }

    /// <summary>Reads the length from a PCM WAV header; 0 if the header is not the plain kind.</summary>
    public static float WavLength(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var h = new byte[44];
            if (f.Read(h, 0, 44) < 44 || h[0] != 'R' || h[8] != 'W') return 0f;
            int byteRate = BitConverter.ToInt32(h, 28);
            int dataSize = BitConverter.ToInt32(h, 40);
            return byteRate > 0 ? (float)dataSize / byteRate : 0f;
        }
        catch (IOException)
        {
            return 0f;
        }
    }

    public override string ToString() => Name;
}
