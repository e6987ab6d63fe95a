/*
 * Checks that a wallet address yields a repeatable round picture and that the PNG encoder stores
 * those pixels unchanged. The second test encodes a picture, then Unfiltered walks the PNG chunks,
 * inflates the image data and strips the row prefixes, so the result can be compared byte for byte
 * with the input.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Skyvane.PartnerService.Tests;

public sealed class ProfilePictureTests
{
    [Fact]
    public void A_wallet_always_gets_the_same_round_picture_and_others_get_their_own()
    {
        var mira = ProfilePicture.Pixels("ZV-7Q2M-4K8D");

        // Letter case in the address must not change the picture.
        Assert.Equal(mira, ProfilePicture.Pixels("zv-7q2m-4k8d"));
        Assert.NotEqual(mira, ProfilePicture.Pixels("ZV-3X9P-6T1B"));
        Assert.Equal(0, mira[3]); // the corner is outside the disc
        // Pixels take four bytes, row by row, so the index is (row * Size + column) * 4; adding 3
        // reaches alpha, which is 255 when opaque.
        var centre = (((ProfilePicture.Size / 2) * ProfilePicture.Size) + (ProfilePicture.Size / 2)) * 4;
        Assert.Equal(255, mira[centre + 3]);
    }

    [Fact]
    public void The_png_holds_exactly_the_pixels()
    {
        var pixels = ProfilePicture.Pixels("ZV-5R8N-2W4C");

        var png = PngWriter.Encode(ProfilePicture.Size, ProfilePicture.Size, pixels);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // Width sits at byte 16: 8 signature bytes, then 4 for the header chunk's length and 4 for
        // its type.
        Assert.Equal(ProfilePicture.Size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(pixels, Unfiltered(png, ProfilePicture.Size, ProfilePicture.Size));
    }

    // Reads back the IDAT stream of a picture written without row filters.
    private static byte[] Unfiltered(byte[] png, int width, int height)
    {
        var at = 8;
        using var data = new MemoryStream();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT")
            {
                // Image data may span several IDAT chunks that form one zlib stream, so they are
                // joined before inflating.
                data.Write(png, at + 8, length);
            }

            // Length counts only the data; the other 12 bytes are length, type and checksum, 4
            // each.
            at += 12 + length;
        }

        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so a width of 2 gives rows at 0, 9 and 18. Zero
            // means unfiltered, which lets the copy below take the bytes as they are.
            Assert.Equal(0, rows[y * ((width * 4) + 1)]);
            Array.Copy(rows, (y * ((width * 4) + 1)) + 1, pixels, y * width * 4, width * 4);
        }

        return pixels;
    }
}
