using System.Globalization;
using Raylib_cs;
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
            var image = Raylib.LoadImageFromScreen();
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

    /// <summary>A fresh file name in the working folder.</summary>
    public static string DefaultName() =>
        "skyvane-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
}
