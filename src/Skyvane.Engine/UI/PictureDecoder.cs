using Skyvane.Engine.Diagnostics;

namespace Skyvane.Engine.UI;

/// <summary>
/// Turns encoded image bytes (PNG, JPEG, ...) into a <see cref="Picture"/>. The host installs its decoder in
/// <see cref="Decoder"/> at start-up; without one, only uncompressed pictures in the engine's own raw form are read
/// (see <see cref="EncodeRaw"/>), which is what headless tests use.
/// </summary>
public static class PictureDecoder
{
    private static ReadOnlySpan<byte> RawMagic => "SKYRGBA1"u8;

    /// <summary>The host's decoder: encoded bytes in, a picture out, or null when the bytes are not an image it reads.</summary>
    public static Func<byte[], Picture?>? Decoder { get; set; }

    /// <summary>Decodes <paramref name="bytes"/>; on failure writes one log line naming <paramref name="what"/> and returns null.</summary>
    public static Picture? Decode(byte[]? bytes, string what = "picture")
    {
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error("The " + what + " is empty");
            return null;
        }

        if (TryDecodeRaw(bytes, out var raw))
        {
            return raw;
        }

        var decoder = Decoder;
        if (decoder is null)
        {
            Log.Error("The " + what + " could not be decoded: no picture decoder is installed");
            return null;
        }

        try
        {
            var picture = decoder(bytes);
            if (picture is null)
            {
                Log.Error("The " + what + " is not an image that can be decoded");
            }

            return picture;
        }
        catch (Exception e)
        {
            Log.Error("The " + what + " could not be decoded: " + e.Message);
            return null;
        }
    }

    /// <summary>The engine's raw form of a picture: an 8-byte tag, width and height (32-bit little-endian), then the RGBA pixels.</summary>
    public static byte[] EncodeRaw(Picture picture)
    {
        var bytes = new byte[RawMagic.Length + 8 + picture.Pixels.Length];
        RawMagic.CopyTo(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(RawMagic.Length), picture.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(RawMagic.Length + 4), picture.Height);
        picture.Pixels.CopyTo(bytes, RawMagic.Length + 8);
        return bytes;
    }

    private static bool TryDecodeRaw(byte[] bytes, out Picture? picture)
    {
        picture = null;
        if (bytes.Length < RawMagic.Length + 8 || !bytes.AsSpan(0, RawMagic.Length).SequenceEqual(RawMagic))
        {
            return false;
        }

        var w = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(RawMagic.Length));
        var h = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(RawMagic.Length + 4));
        var body = bytes.Length - RawMagic.Length - 8;
        if (w <= 0 || h <= 0 || (long)w * h * 4 != body)
        {
            // Tagged but damaged: let the caller report it rather than hand it to the host's decoder.
            Log.Error("A raw picture has a damaged header");
            return true;
        }

        picture = new Picture(w, h, bytes.AsSpan(RawMagic.Length + 8).ToArray());
        return true;
    }
}
