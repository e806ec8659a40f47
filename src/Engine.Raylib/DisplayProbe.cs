using System.Runtime.InteropServices;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Finds out whether a window can really be opened, before the window library tries: on Linux it opens the X
/// display named by DISPLAY and closes it again. The window library's own attempt at an unreachable display ends
/// the process, and a DISPLAY or WAYLAND_DISPLAY that is set but points nowhere is common (SSH, WSL, containers).
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The X client library; the window library opens its displays through it (it has no Wayland support).</summary>
    private const string X11 = "libX11.so.6";

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
