/*
 * Turns a window dump into a packed array of three bytes a pixel, which the indexer reads. Decode
 * checks the header, gathers each pixel into an integer in the dump's byte order, and has Channel
 * cut the colours out by the header's masks. Only Decode calls the constructor, so the array fits
 * the width and height.
 */
using System.Buffers.Binary;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>A screenshot in the X window dump format (as written by xwd), decoded to RGB for pixel checks.</summary>
internal sealed class XwdImage
{
    private readonly byte[] rgb;

    private XwdImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Decodes a true-colour ZPixmap dump of 24 or 32 bits per pixel.</summary>
    public static XwdImage Decode(byte[] data)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        // The length test must come first: Field counts 32-bit words, and the highest one read,
        // 19, ends at byte 80.
        if (data.Length < 100 || Field(1) != 7 || Field(2) != 2)
        {
            throw new InvalidDataException("Not a ZPixmap window dump");
        }

        var headerSize = (int)Field(0);
        var width = (int)Field(4);
        var height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (redMask, greenMask, blueMask) = (Field(14), Field(15), Field(16));
        var colours = (int)Field(19);
        // The pixels start after the header and a colour table of 12 bytes an entry.
        var start = headerSize + (colours * 12);
        if (bitsPerPixel is not (24 or 32) || start + (bytesPerLine * height) > data.Length)
        {
            throw new InvalidDataException("Unsupported window dump (" + bitsPerPixel + " bits per pixel)");
        }

        var bytes = bitsPerPixel / 8;
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows step by bytesPerLine, since a row may be padded beyond width * bytes.
                var o = start + (y * bytesPerLine) + (x * bytes);
                uint p = 0;
                for (var k = 0; k < bytes; k++)
                {
                    var b = data[o + k];
                    p |= lsbFirst ? (uint)b << (8 * k) : (uint)b << (8 * (bytes - 1 - k));
                }

                var i = ((y * width) + x) * 3;
                rgb[i] = Channel(p, redMask);
                rgb[i + 1] = Channel(p, greenMask);
                rgb[i + 2] = Channel(p, blueMask);
            }
        }

        return new XwdImage(width, height, rgb);
    }

    private static byte Channel(uint pixel, uint mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        // Scales a channel of any width to 0..255: with mask 0xF800, shift is 11 and max 31, so 31
        // gives 255 and 16 gives 131.
        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var max = mask >> shift;
        return (byte)(((pixel & mask) >> shift) * 255 / max);
    }
}
