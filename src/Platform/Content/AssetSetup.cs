using System.Runtime.CompilerServices;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Content;

/// <summary>Registers the readers of materials, textures, fonts and sounds when the engine's assembly loads, so scene files can name them.</summary>
internal static class AssetSetup
{
#pragma warning disable CA2255 // The readers must be in place before any scene file is read, whoever reads it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetReaders.Register(RenderAssets.ReadMaterial);
        AssetReaders.Register(RenderAssets.ReadTexture);
        AssetReaders.Register(Font.Read);
        AssetReaders.Register(AudioClip.Read);
    }
}
