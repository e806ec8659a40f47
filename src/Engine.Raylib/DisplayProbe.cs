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

    /// <summary>
    /// The probe's connection, held until the window is open: an X server with no client left resets itself,
    /// and a window asked for during that reset fails as if there were no display.
    /// </summary>
    private static nint s_display;

    public static bool CanOpenWindow()
    {
        if (s_display != 0)
        {
            return true;
        }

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
            s_display = XOpenDisplay(0);
            return s_display != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    /// <summary>Lets go of the probe's connection, once the window holds its own.</summary>
    public static void Release()
    {
        if (s_display != 0)
        {
            _ = XCloseDisplay(s_display);
            s_display = 0;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
