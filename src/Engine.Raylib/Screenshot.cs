using Raylib_cs;

namespace Engine.Host;

/// <summary>Writes the frame being drawn to a PNG; call between drawing and the end of the frame.</summary>
public static class Screenshot
{
    public static bool Write(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Everything queued so far must reach the screen before it is read back.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"Screenshot written: {full}");
            else log.Error($"Screenshot could not be written: {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh file name in <paramref name="folder"/>, numbered after the ones already there.</summary>
    public static string NewPathIn(string folder)
    {
        Directory.CreateDirectory(folder);
        for (var i = 1; ; i++)
        {
            var p = Path.Combine(folder, $"screenshot-{i:D4}.png");
            if (!File.Exists(p)) return p;
        }
    }
}
