using System.Runtime.InteropServices;

namespace Engine.Host;

/// <summary>
/// Checks for a display before the window library is touched: opening a window without one crashes the process
/// instead of failing.
/// </summary>
public static partial class X11Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened: always off Linux; on Linux when an X display answers.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                reason = string.IsNullOrEmpty(name) ? "no X display (DISPLAY is not set)" : $"cannot open X display '{name}'";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }
}
