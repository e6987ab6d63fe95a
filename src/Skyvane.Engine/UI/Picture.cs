namespace Skyvane.Engine.UI;

/// <summary>
/// An image held by the engine: width, height and 8-bit RGBA pixels, row by row from the top-left. The host uploads
/// it as a texture and uploads it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    /// <summary>A picture over the given pixels (4 bytes per pixel, rows from the top); the array is kept, not copied.</summary>
    public Picture(int width, int height, byte[] rgba, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != checked(width * height * 4))
        {
            throw new ArgumentException("Expected " + (width * height * 4).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " bytes of RGBA pixels.", nameof(rgba));
        }

        Width = width;
        Height = height;
        Pixels = rgba;
        Name = name;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Grows each time the pixels are changed through <see cref="MarkChanged"/> or <see cref="SetPixel"/>.</summary>
    public int Version { get; private set; }

    /// <summary>A picture of one colour.</summary>
    public static Picture Solid(int width, int height, Color color, string name = "")
    {
        var pixels = new byte[checked(width * height * 4)];
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }

        return new Picture(width, height, pixels, name);
    }

    /// <summary>Sets one pixel; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
        Version++;
    }

    /// <summary>The colour of one pixel; clear outside the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return Color.Clear;
        }

        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Tells the host the pixels were changed directly.</summary>
    public void MarkChanged() => Version++;
}
