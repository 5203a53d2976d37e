using Cradle.Platform;
using Raylib_cs;

namespace Cradle.Desktop.App;

/// <summary>The window's picture as drawn so far this frame, saved as a PNG (--screenshot).</summary>
public static class Screenshot
{
    /// <summary>Saves the picture to <paramref name="path"/>, making its folder; false (and a line on stderr) when it cannot.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
            if (!Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine($"cradle: could not write the screenshot {full}");
                return false;
            }
            Log.Info($"screenshot {full} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cradle: could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
