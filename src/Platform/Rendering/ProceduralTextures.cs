namespace Groundwork.Platform.Rendering;

/// <summary>Patterns made in code for surfaces that need no image file: tracks, ground, stripes, checker, road.</summary>
public static class ProceduralTextures
{
    public static readonly string[] Names = { "tracks", "ground", "stripes", "checker", "road" };

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static Texture Make(string name)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = name switch
                {
                    // Track plates: bars across the texture's X (the run direction) with a lighter rim.
                    "tracks" => (x % 16) < 11 ? ((x % 16) < 2 ? 0.55f : 0.3f) : 0.12f,
                    "ground" => 0.75f + 0.25f * Noise(x, y),
                    "stripes" => ((x + y) / 8) % 2 == 0 ? 1f : 0.15f,
                    "checker" => ((x / 8) + (y / 8)) % 2 == 0 ? 1f : 0.55f,
                    "road" => (x is >= 30 and < 34 && (y % 32) < 18) ? 1f : 0.3f + 0.05f * Noise(x, y),
                    _ => throw new ArgumentException($"no procedural texture \"{name}\" (known: {string.Join(", ", Names)})"),
                };
                byte b = (byte)Math.Clamp((int)(v * 255f), 0, 255);
                int i = (y * size + x) * 4;
                px[i] = b; px[i + 1] = b; px[i + 2] = b; px[i + 3] = 255;
            }
        return Texture.FromPixels(name, size, size, px);
    }

    private static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
