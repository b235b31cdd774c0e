/*
 * Pairs raw pixel bytes with dimensions that are checked against them, and can build a two-colour
 * test picture.
 */
namespace Groundwork.Platform.Ads;

/// <summary>An image asset of an ad: RGBA8 pixels, row 0 at the top.</summary>
public sealed class AdImage
{
    public AdImage(int width, int height, byte[] rgba)
    {
        // Four bytes per pixel, so 256×128 needs 131072. The array is kept without copying, so
        // later writes to it show in Rgba.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"an ad image of {width}×{height} needs {width * height * 4} bytes");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>A two-colour checker, the stand-in's test picture.</summary>
    public static AdImage Checker(int width, int height, uint rgbaA, uint rgbaB, int cell = 16)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // With cell 16, pixel (20, 5) gives 1 + 0, which is odd, so it takes rgbaB.
                uint c = ((x / cell) + (y / cell)) % 2 == 0 ? rgbaA : rgbaB;
                int i = (y * width + x) * 4;
                // Red is the top byte: 0xF2B705FF is stored as F2, B7, 05, FF.
                px[i] = (byte)(c >> 24);
                px[i + 1] = (byte)(c >> 16);
                px[i + 2] = (byte)(c >> 8);
                px[i + 3] = (byte)c;
            }
        return new AdImage(width, height, px);
    }
}
