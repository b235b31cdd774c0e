namespace Groundwork.Platform.Animation;

/// <summary>
/// Keyframes of one property of one object: each key is [time, value...] with times rising; values
/// between keys are interpolated linearly, and held before the first key and after the last.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The animated object, as a path below the animation's own object ("" for itself).</summary>
    public string path = "";

    public AnimatedProperty property;

    /// <summary>Keys: [time, value...] (one value, or three for position, rotation and scale, four for colour).</summary>
    public float[][] keys = Array.Empty<float[]>();

    public float EndTime => keys.Length == 0 ? 0f : keys[^1][0];

    public int Width => keys.Length == 0 ? 0 : keys[0].Length - 1;

    /// <summary>Writes the values at <paramref name="time"/> into <paramref name="values"/>; returns how many.</summary>
    public int Sample(float time, Span<float> values)
    {
        if (keys.Length == 0) return 0;
        int w = Math.Min(Width, values.Length);
        if (time <= keys[0][0] || keys.Length == 1)
        {
            Copy(keys[0], values, w);
            return w;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b[0]) continue;
            var a = keys[i - 1];
            float span = b[0] - a[0];
            float f = span > 1e-9f ? (time - a[0]) / span : 1f;
            for (int k = 0; k < w; k++) values[k] = a[k + 1] + (b[k + 1] - a[k + 1]) * f;
            return w;
        }
        Copy(keys[^1], values, w);
        return w;
    }

    private static void Copy(float[] key, Span<float> values, int w)
    {
        for (int k = 0; k < w; k++) values[k] = key[k + 1];
    }

    /// <summary>Why the curve cannot be used, or null.</summary>
    public string? Check()
    {
        int want = property switch
        {
            AnimatedProperty.Position or AnimatedProperty.Rotation => 3,
            AnimatedProperty.Color => 4,
            AnimatedProperty.Scale => -1,
            _ => 1,
        };
        float last = float.NegativeInfinity;
        foreach (var k in keys)
        {
            int n = k.Length - 1;
            if (want == -1 ? n is not (1 or 3) : n != want)
                return $"a {property} key is [time, {(want == -1 ? "1 or 3" : want.ToString(System.Globalization.CultureInfo.InvariantCulture))} values], not {k.Length} numbers";
            if (k[0] < last) return $"{property} key times must rise ({k[0]} after {last})";
            last = k[0];
        }
        return null;
    }
}
