using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SumSprint.Engine.Raylib;

/// <summary>
/// Saves what has been drawn so far in this frame as a PNG. raylib's TakeScreenshot drops the folder of the
/// name it is given, so the pixels are read back and exported here; call it before EndDrawing, since the
/// swap leaves the back buffer undefined.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Saves the frame to <paramref name="path"/>; says on the log why not when it cannot.</summary>
    public static bool Save(string path, Log log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot create the folder for screenshot '{path}': {ex.Message}");
            return false;
        }
        // Everything still queued in raylib's batch must reach the frame before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok)
        {
            log.Error($"could not write screenshot '{path}'.");
        }
        return ok;
    }
}
