/*
 * Decodes a PNG file into RGBA bytes that tests can compare with other pixels. Read walks the
 * chunks once, taking size and channel count from IHDR and gathering the IDAT data, then inflates
 * it, undoes the row filters and widens RGB to RGBA. Rows are restored from the top down, because
 * a filter may predict a row from the finished one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Skyvane.Desktop.Tests.Window;

/// <summary>Reads the pixels of the game's own screenshots: 8-bit RGB or RGBA PNG files without interlacing.</summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    public static PngPixels Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks, so the pieces are joined before
        // inflating.
        using var packed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.True(data[8] == 8 && data[12] == 0, "Only 8-bit PNG files without interlacing are read");
                channels = data[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("Only RGB and RGBA PNG files are read"),
                };
            }
            else if (type == "IDAT")
            {
                packed.Write(data);
            }

            // Length, type and checksum take 4 bytes each: a chunk with 100 data bytes moves on by
            // 112.
            at += 12 + length;
        }

        // Without the rewind the inflater would start at the end and find no data.
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // A filter byte precedes each row: at width 2 in RGB the stride is 6, so row 1's
            // filter is at index 7.
            var filter = bytes[y * (stride + 1)];
            var src = bytes.AsSpan((y * (stride + 1)) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left bytes of the same channel; neighbours outside the
                // picture count as 0.
                int a = x >= channels ? row[x - channels] : 0, b = up[x], c = x >= channels ? up[x - channels] : 0;
                var p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG row filter"),
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 250 + 10 gives 4.
                row[x] = (byte)(src[x] + p);
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                rgba[(i * 4) + k] = rows[(i * channels) + k];
            }

            rgba[(i * 4) + 3] = channels == 4 ? rows[(i * 4) + 3] : (byte)255;
        }

        return new PngPixels(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: 10, 20, 10 gives p =
        // 20, so b.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
