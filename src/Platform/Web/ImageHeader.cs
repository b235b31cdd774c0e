/*
 * Recognises the format by its leading bytes, then takes a PNG's size from fixed offsets or walks
 * a JPEG's segments to its frame header, decoding no pixels.
 */
using System.Buffers.Binary;

namespace Groundwork.Platform.Web;

/// <summary>Reads the size of a PNG or JPEG from its header, so a download that is not an image fails early.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // 24 bytes reach the end of the height: signature 8, chunk length 4, type 4, width 4,
        // height 4.
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            width = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
            height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
            return width > 0 && height > 0;
        }
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return TryReadJpeg(data, out width, out height);
        return false;
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            int len = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            // Start-of-frame markers carry the size; the others are skipped by their length.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                // One precision byte follows the length, so height sits at 5 and width, stored
                // second, at 7.
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return width > 0 && height > 0;
            }
            if (len < 2) return false;
            // The length counts its own two bytes but not the marker's: from 2, a length of 16
            // leads to 20.
            i += 2 + len;
        }
        // Data cut off before the frame header also ends here.
        return false;
    }
}
