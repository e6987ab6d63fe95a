using Raylib_cs;
using Skyvane.Desktop.Text;

namespace Skyvane.Desktop.Tests.Text;

/// <summary>
/// The fonts' mipmaps are made on the CPU as the software renderer makes them (checked against it pixel for pixel
/// when written): each 2 x 2 block, the pairs side by side averaged first, then the two averages, each rounded half up.
/// </summary>
public sealed class FontMipmapTests
{
    [Theory]
    [InlineData(PixelFormat.UncompressedGrayscale, 1)]
    [InlineData(PixelFormat.UncompressedGrayAlpha, 2)]
    public unsafe void Each_level_averages_the_one_above_to_a_single_pixel(PixelFormat format, int channels)
    {
        // 4 x 2: levels 4 x 2, 2 x 1, 1 x 1.
        byte[] top = [0, 1, 255, 254, 10, 20, 100, 200];
        var data = (byte*)Raylib.MemAlloc((uint)(top.Length * channels));
        for (var i = 0; i < top.Length; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                data[(i * channels) + c] = (byte)(top[i] + c);
            }
        }

        var image = FontLibrary.WithMipmaps(new Image { Data = data, Width = 4, Height = 2, Mipmaps = 1, Format = format });
        try
        {
            Assert.Equal(3, image.Mipmaps);
            var chain = new ReadOnlySpan<byte>(image.Data, (8 + 2 + 1) * channels);
            for (var c = 0; c < channels; c++)
            {
                // Left block: (0+1+1)/2 = 1 and (10+20+1)/2 = 15, then (1+15+1)/2 = 8; right block: 255 and 150, then
                // 203; the last level: (8+203+1)/2 = 106. Every channel alike (the second one is the first plus one).
                byte[] expected = c == 0
                    ? [8, 203, 106]
                    : [(byte)Half(Half(1, 2), Half(11, 21)), (byte)Half(Half(0, 255), Half(101, 201)), 0];
                if (c > 0)
                {
                    expected[2] = (byte)Half(expected[0], expected[1]);
                }

                Assert.Equal(expected, (byte[])[chain[(8 * channels) + c], chain[(9 * channels) + c], chain[(10 * channels) + c]]);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Half(int a, int b) => (a + b + 1) >> 1;
}
