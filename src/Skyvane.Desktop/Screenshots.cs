using System.Globalization;
using Raylib_cs;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop;

/// <summary>Saves what the window shows as a picture file (the format follows the extension, PNG usually).</summary>
internal static class Screenshots
{
    /// <summary>Saves the frame drawn so far; call before the frame is presented.</summary>
    public static void Save(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Drawing is batched: what is still queued would be missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Resolved() ?? Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info("Screenshot saved to " + path);
            }
            else
            {
                Log.Error("Screenshot could not be saved to " + path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be saved to " + path, e);
        }
    }

    /// <summary>
    /// The window's picture with its samples averaged, as it is shown; null when the window has one sample per pixel
    /// or no framebuffer can be made. Read directly, a multisampled window gives one sample of each pixel: shapes' edges
    /// come out jagged.
    /// </summary>
    private static unsafe Image? Resolved()
    {
        if (GlExtras.SampleCount() <= 1)
        {
            return null;
        }

        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var target = GlExtras.LoadColourTarget(width, height);
        if (target.Id == 0)
        {
            return null;
        }

        try
        {
            if (!GlExtras.ResolveWindowInto(target.Id, width, height))
            {
                return null;
            }

            var image = Raylib.LoadImageFromTexture(target.Texture);
            if (image.Data == null)
            {
                return null;
            }

            // Rows come bottom first, and the window's alpha is not part of what is shown.
            Raylib.ImageFlipVertical(ref image);
            var pixels = (byte*)image.Data;
            for (long i = 3, n = (long)width * height * 4; i < n; i += 4)
            {
                pixels[i] = byte.MaxValue;
            }

            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>A fresh file name in the working folder.</summary>
    public static string DefaultName() =>
        "skyvane-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
}
