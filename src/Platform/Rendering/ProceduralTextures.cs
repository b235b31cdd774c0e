namespace Groundwork.Platform.Rendering;

/// <summary>
/// Patterns made in code for surfaces that need no image file. Every pattern tiles seamlessly; the
/// surface patterns are light, so a material's colour tints them (concrete, gravel, sand, salt, wood,
/// painted steel), while rusty steel and asphalt carry their own colours.
/// </summary>
public static class ProceduralTextures
{
    public static readonly string[] Names =
    {
        "tracks", "ground", "stripes", "checker", "road",
        "concrete", "gravel", "asphalt", "sand", "salt", "wood", "rusty-steel", "painted-steel",
    };

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static Texture Make(string name)
    {
        int size = name is "tracks" or "stripes" or "checker" ? 64 : 128;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var (r, g, b) = name switch
                {
                    // Track plates: bars across the texture's X (the run direction) with a lighter rim.
                    "tracks" => Grey((x % 16) < 11 ? ((x % 16) < 2 ? 0.55f : 0.3f) : 0.12f),
                    "stripes" => Grey(((x + y) / 8) % 2 == 0 ? 1f : 0.15f),
                    "checker" => Grey(((x / 8) + (y / 8)) % 2 == 0 ? 1f : 0.55f),
                    "ground" => Ground(x, y, size),
                    "road" or "asphalt" => Asphalt(x, y, size),
                    "concrete" => Concrete(x, y, size),
                    "gravel" => Gravel(x, y, size),
                    "sand" => Sand(x, y, size),
                    "salt" => Salt(x, y, size),
                    "wood" => Wood(x, y, size),
                    "rusty-steel" => Rust(x, y, size),
                    "painted-steel" => Paint(x, y, size),
                    _ => throw new ArgumentException($"no procedural texture \"{name}\" (known: {string.Join(", ", Names)})"),
                };
                int i = (y * size + x) * 4;
                px[i] = Byte(r); px[i + 1] = Byte(g); px[i + 2] = Byte(b); px[i + 3] = 255;
            }
        return Texture.FromPixels(name, size, size, px);
    }

    private static (float, float, float) Grey(float v) => (v, v, v);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // Packed earth: broad patches, fine grit and a few pale pebbles.
    private static (float, float, float) Ground(int x, int y, int n)
    {
        float v = 0.78f + 0.14f * Fbm(x, y, n, 8, 3) + 0.08f * (Hash(x, y, 1) - 0.5f);
        float pebble = Cells(x, y, n, 16, 2, out _);
        if (pebble < 0.18f) v += 0.12f;
        return (v, v * 0.98f, v * 0.95f);
    }

    // Asphalt: dark fine aggregate with lighter chips, a dashed centre line and solid edge lines
    // (the lines run along the texture's Y, so a road is textured along its length).
    private static (float, float, float) Asphalt(int x, int y, int n)
    {
        float v = 0.26f + 0.06f * Fbm(x, y, n, 16, 2) + 0.07f * (Hash(x, y, 3) - 0.5f);
        if (Hash(x, y, 4) > 0.93f) v += 0.12f;
        int c = n / 2;
        bool centre = x >= c - 2 && x < c + 2 && (y % 64) < 36;
        bool edge = (x >= 6 && x < 10) || (x >= n - 10 && x < n - 6);
        if (centre) return (0.95f, 0.85f, 0.3f);
        if (edge) return Grey(0.9f - 0.08f * Hash(x, y, 5));
        return (v, v, v * 1.04f);
    }

    // Cast concrete: soft cloudy tone, small dark pores, and faint shuttering joints.
    private static (float, float, float) Concrete(int x, int y, int n)
    {
        float v = 0.84f + 0.1f * Fbm(x, y, n, 8, 4) + 0.05f * (Hash(x, y, 6) - 0.5f);
        if (Hash(x, y, 7) > 0.985f) v -= 0.25f;
        if (y % 64 is 0 or 63 || x == 0 || x == n - 1) v -= 0.12f;
        return (v, v, v * 0.98f);
    }

    // Gravel: rounded stones of many greys with dark gaps between them.
    private static (float, float, float) Gravel(int x, int y, int n)
    {
        float d = Cells(x, y, n, 12, 9, out float id);
        float tone = 0.55f + 0.4f * id;
        float v = d > 0.42f ? 0.28f : tone * (1f - 0.5f * d) + 0.05f * (Hash(x, y, 10) - 0.5f);
        return (v, v * 0.97f, v * 0.92f);
    }

    // Sand: fine grain over soft wind ripples.
    private static (float, float, float) Sand(int x, int y, int n)
    {
        float ripple = MathF.Sin((y + 6f * Fbm(x, y, n, 4, 11)) * MathF.Tau * 6f / n);
        float v = 0.86f + 0.05f * ripple + 0.1f * (Hash(x, y, 12) - 0.5f);
        return (v, v * 0.97f, v * 0.92f);
    }

    // Salt: bright crystals with grey shadows between them.
    private static (float, float, float) Salt(int x, int y, int n)
    {
        float d = Cells(x, y, n, 20, 13, out float id);
        float v = 0.88f + 0.1f * id - 0.25f * d * d + 0.06f * (Hash(x, y, 14) - 0.5f);
        return (v, v, v * 1.02f);
    }

    // Planks along X: grain lines that wander, joints between boards, a few knots.
    private static (float, float, float) Wood(int x, int y, int n)
    {
        int board = y / 32;
        float wander = 5f * Fbm(x, y, n, 4, 15 + board);
        float grain = 0.5f + 0.5f * MathF.Sin((y + wander) * 1.4f + board * 3f);
        float v = 0.72f + 0.16f * grain + 0.06f * (Hash(x, y, 16) - 0.5f);
        if (y % 32 is 0 or 31) v *= 0.45f;
        float kx = (board * 37 % n) + 20, ky = board * 32 + 16;
        float kd = MathF.Sqrt(Sq(Wrap(x - kx, n)) + Sq(y - ky) * 4f);
        if (kd < 5f) v *= 0.65f + 0.07f * kd;
        return (v * 1.0f, v * 0.8f, v * 0.55f);
    }

    // Rusty steel: grey steel under blotches of orange-brown rust and darker pitting.
    private static (float, float, float) Rust(int x, int y, int n)
    {
        float rust = Fbm(x, y, n, 8, 17) + 0.3f * (Hash(x, y, 18) - 0.5f);
        float steel = 0.55f + 0.08f * Fbm(x, y, n, 16, 19);
        if (rust < 0.45f) return (steel, steel, steel * 1.03f);
        float t = Math.Clamp((rust - 0.45f) * 4f, 0f, 1f);
        float dark = Hash(x, y, 20) > 0.9f ? 0.7f : 1f;
        return (Lerp(steel, 0.62f, t) * dark, Lerp(steel, 0.32f, t) * dark, Lerp(steel, 0.16f, t) * dark);
    }

    // Painted steel: an even coat with faint streaks and a few chips down to dark metal.
    private static (float, float, float) Paint(int x, int y, int n)
    {
        float v = 0.93f + 0.05f * Fbm(x, y, n, 8, 21) + 0.03f * (Hash(x, y, 22) - 0.5f);
        float chip = Fbm(x, y, n, 16, 23);
        if (chip > 0.86f && Hash(x, y, 24) > 0.3f) return Grey(0.5f);
        return Grey(v);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Sq(float v) => v * v;

    private static float Wrap(float d, int n) => d - n * MathF.Round(d / n);

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise in 0..1 that repeats every <paramref name="n"/> pixels; <paramref name="cells"/> lattice cells across at the coarsest of three octaves.</summary>
    private static float Fbm(int x, int y, int n, int cells, int seed)
    {
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int o = 0; o < 3; o++)
        {
            int c = cells << o;
            sum += amp * ValueNoise(x * c / (float)n, y * c / (float)n, c, seed + o * 31);
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    private static float ValueNoise(float fx, float fy, int period, int seed)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        float a = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), tx);
        float b = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), tx);
        return Lerp(a, b, ty);
    }

    /// <summary>
    /// Distance to the nearest of one jittered point per cell (0 at a point, about 0.5 at a border,
    /// in cell widths) over <paramref name="cells"/> cells across, repeating every <paramref name="n"/> pixels; <paramref name="id"/> a random 0..1 per cell.
    /// </summary>
    private static float Cells(int x, int y, int n, int cells, int seed, out float id)
    {
        float fx = x * cells / (float)n, fy = y * cells / (float)n;
        int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
        float best = float.MaxValue, second = float.MaxValue;
        id = 0f;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = ((gx % cells) + cells) % cells, wy = ((gy % cells) + cells) % cells;
                float px = gx + 0.15f + 0.7f * Hash(wx, wy, seed), py = gy + 0.15f + 0.7f * Hash(wy, wx, seed + 1);
                float d = MathF.Sqrt(Sq(fx - px) + Sq(fy - py));
                if (d < best)
                {
                    second = best;
                    best = d;
                    id = Hash(wx, wy, seed + 2);
                }
                else if (d < second) second = d;
            }
        // Near a border the two nearest points are equally far: report how close to it we are.
        return 0.5f - 0.5f * Math.Clamp(second - best, 0f, 1f);
    }
}
