using System.Runtime.InteropServices;

namespace VelvetRope.Desktop.Hosting;

/// <summary>
/// Asks, before the window is opened, whether it can be: on Linux a display must be named and reachable and
/// give an OpenGL 3.3 core context. The window library goes on after failing to start and then crashes the
/// process, so a run that cannot have a window must learn it here and stop with a message of its own.
/// </summary>
internal static class WindowProbe
{
    /// <summary>Why no window can be opened here, in a few words; none when one can (or it cannot be told).</summary>
    public static string? WhyNot() => WhyNot(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? WhyNot(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(display))
        {
            return "there is no display (DISPLAY is not set)";
        }
        try
        {
            return Glx.WhyNot(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the display's libraries are missing ({e.Message})";
        }
    }

    private static class Glx
    {
        private const int GlxXRenderable = 0x8012;
        private const int GlxDrawableType = 0x8010;
        private const int GlxWindowBit = 1;
        private const int GlxRenderType = 0x8011;
        private const int GlxRgbaBit = 1;
        private const int GlxDoubleBuffer = 5;
        private const int ContextMajor = 0x2091;
        private const int ContextMinor = 0x2092;
        private const int ContextProfileMask = 0x9126;
        private const int CoreProfileBit = 1;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr CreateContextAttribs(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int ErrorHandler(IntPtr display, IntPtr error);

        // Xlib's own handler ends the process on a refused request; while probing, a refusal is an answer.
        private static readonly ErrorHandler Quiet = (_, _) => 0;

        public static string? WhyNot(string name)
        {
            // The window library asks Xlib for threads before any other call; this probe comes first, so it asks.
            XInitThreads();
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return $"the display '{name}' cannot be reached";
            }
            var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(Quiet));
            var usable = false;
            try
            {
                int[] wanted = [GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0];
                var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
                if (configs == IntPtr.Zero || count < 1)
                {
                    return $"the display '{name}' offers no OpenGL";
                }
                try
                {
                    var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
                    if (create == IntPtr.Zero)
                    {
                        return $"the display '{name}' cannot make an OpenGL 3.3 context";
                    }
                    var make = Marshal.GetDelegateForFunctionPointer<CreateContextAttribs>(create);
                    int[] version = [ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0];
                    var context = make(display, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, version);
                    XSync(display, 0);
                    if (context == IntPtr.Zero)
                    {
                        return $"the display '{name}' has no OpenGL 3.3";
                    }
                    glXDestroyContext(display, context);
                    usable = true;
                    return null;
                }
                finally
                {
                    XFree(configs);
                }
            }
            finally
            {
                XSync(display, 0);
                XSetErrorHandler(previous);
                // The connection stays open for the run: closed just before the window library opens its own,
                // that open failed now and then (1 in 4 runs on a loaded machine) and the process crashed.
                if (!usable)
                {
                    XCloseDisplay(display);
                }
                GC.KeepAlive(Quiet);
            }
        }

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XInitThreads();

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XDefaultScreen(IntPtr display);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XSync(IntPtr display, int discard);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int XFree(IntPtr data);

        [DllImport("libX11.so.6")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern IntPtr XSetErrorHandler(IntPtr handler);

        [DllImport("libGL.so.1")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

        [DllImport("libGL.so.1")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

        [DllImport("libGL.so.1")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern void glXDestroyContext(IntPtr display, IntPtr context);
    }
}
