/*
 * Maps each platform texture to a GPU copy and the version it was made from. Get returns that copy
 * while the versions match and otherwise calls Upload, which takes pixels, encoded bytes or a file
 * path in that order. Whatever cannot be loaded is drawn with White. Sweep drops the copies of
 * released textures, and Dispose frees the rest.
 */
using Raylib_cs;
using PTexture = Groundwork.Platform.Rendering.Texture;

namespace Groundwork.Desktop.Rendering;

/// <summary>Uploads textures on first use (and again when their pixels change).</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<PTexture, (Texture2D Tex, int Version)> _textures = new();

    /// <summary>
    /// Wraps rlgl's built-in texture, whose id is read at construction, so the window must be open
    /// by then.
    /// </summary>
    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>
    /// Scratch list for Sweep, kept between calls; it lets entries be removed after the walk over
    /// the keys has ended.
    /// </summary>
    private readonly List<PTexture> _released = new();

    public Texture2D Get(PTexture? texture)
    {
        if (texture is null || texture.Released) return White;
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Tex;
        // On a miss the entry is left at its default, whose id of 0 means there is no old copy to
        // free.
        if (entry.Tex.Id != 0) Raylib.UnloadTexture(entry.Tex);
        var tex = Upload(texture);
        // A failed upload is stored too, as White, so it is not tried again until Version changes.
        _textures[texture] = (tex, texture.Version);
        return tex;
    }

    /// <summary>Frees the copies of textures released since the last sweep (once a frame).</summary>
    public void Sweep()
    {
        foreach (var t in _textures.Keys)
            if (t.Released) _released.Add(t);
        if (_released.Count == 0) return;
        foreach (var t in _released)
        {
            var tex = _textures[t].Tex;
            // White may be stored for a failed upload and is shared, so it is not unloaded with
            // the entry.
            if (tex.Id != 0 && tex.Id != White.Id) Raylib.UnloadTexture(tex);
            _textures.Remove(t);
        }
        _released.Clear();
    }

    private Texture2D Upload(PTexture t)
    {
        Image image;
        if (t.Pixels is { } px)
        {
            fixed (byte* p = px)
            {
                var view = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // The copy lives in native memory, so it outlasts the pinning and can be freed by
                // UnloadImage below.
                image = Raylib.ImageCopy(view);
            }
        }
        else if (t.Encoded is { } bytes)
        {
            image = Raylib.LoadImageFromMemory(DetectType(bytes), bytes);
        }
        else if (t.FilePath is { } path)
        {
            image = Raylib.LoadImage(path);
        }
        else return White;
        if (image.Data == null) return White;
        // Mipmaps must exist before the upload, since the trilinear filter chosen below blends
        // between them.
        if (t.Repeat) Raylib.ImageMipmaps(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (tex.Id == 0) return White;
        Raylib.SetTextureFilter(tex, t.Repeat ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// Goes by the leading bytes: FF D8 gives .jpg, 89 50 gives .png, and anything else is tried as
    /// .png.
    /// </summary>
    private static string DetectType(byte[] b) =>
        b.Length > 3 && b[0] == 0x89 && b[1] == 0x50 ? ".png" : b.Length > 2 && b[0] == 0xFF && b[1] == 0xD8 ? ".jpg" : ".png";

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values)
            if (tex.Id != 0 && tex.Id != White.Id) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
