using Raylib_cs;
using Skyvane.Engine.UI;
using Skyvane.Game.Partner;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Decodes downloaded PNG and JPEG pictures with the window library's image loader. Anything else, or a picture
/// whose header declares more than <see cref="MaxSide"/> pixels a side, is refused before decoding.
/// </summary>
internal static class RaylibPictureDecoder
{
    public const int MaxSide = 4096;

    public static void Install() => PictureDecoder.Decoder = Decode;

    public static unsafe Picture? Decode(byte[] bytes)
    {
        if (!PictureSize.TryRead(bytes, out var width, out var height) || width <= 0 || height <= 0
            || width > MaxSide || height > MaxSide)
        {
            return null;
        }

        var type = bytes[0] == 0x89 ? ".png" : ".jpg";
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Picture(image.Width, image.Height, pixels, "downloaded picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
