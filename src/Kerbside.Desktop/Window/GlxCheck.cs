using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Asks the X server and the OpenGL driver, in this process, for what the game's window needs: a display, GLX and an
/// OpenGL 3.3 core context. Raylib ends the process when either refuses, so this runs before its window opens; a tenth
/// of a second, most of it the driver's own start.
/// </summary>
internal static unsafe partial class GlxCheck
{
    /// <summary>What the check found.</summary>
    internal enum Verdict
    {
        Fine,
        Refused,
        /// <summary>The check itself could not run (no X or GL library to ask): the copy of the game must try instead.</summary>
        Unknown,
    }

    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private const int GlxRgbaBit = 0x1;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxDrawableType = 0x8010;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxBadFbConfig = 9;
    private const int GlxBadProfile = 13;
    private const int GlRenderer = 0x1F01;

    /// <summary>The X error the last call caused (0 for none); set by the error handler, on the checking thread.</summary>
    private static int lastError;

    /// <summary>What the check found: the verdict, why not in the words the window system would use (null unless
    /// refused), and when fine the graphics driver's name as the window will report it (null when it could not be read).</summary>
    internal readonly record struct Answer(Verdict Verdict, string? Reason = null, string? Renderer = null);

    /// <summary>
    /// Asks. When fine, the connection to the X server is kept open (<paramref name="display"/>) until
    /// <see cref="LetGo"/>: a server with no client left starts afresh, and a window opened in that moment fails.
    /// </summary>
    public static Answer Run(out nint display)
    {
        display = 0;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(Gl, out _))
            return new Answer(Verdict.Unknown);
        try
        {
            return Ask(out display);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return new Answer(Verdict.Unknown);
        }
    }

    /// <summary>Closes a connection kept open by <see cref="Run"/>.</summary>
    public static void LetGo(nint display)
    {
        if (display != 0)
            XCloseDisplay(display);
    }

    private static Answer Ask(out nint kept)
    {
        kept = 0;
        var display = XOpenDisplay(null);
        if (display == 0)
            return new Answer(Verdict.Refused, $"X11: Failed to open display {Environment.GetEnvironmentVariable("DISPLAY")}".TrimEnd());
        var answer = new Answer(Verdict.Unknown);
        try
        {
            int errorBase, eventBase;
            if (glXQueryExtension(display, &errorBase, &eventBase) == 0)
                return new Answer(Verdict.Refused, "GLX: GLX extension not found");
            var screen = XDefaultScreen(display);
            var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(display, screen)) ?? "";
            if (!extensions.Contains("GLX_ARB_create_context_profile", StringComparison.Ordinal))
                return new Answer(Verdict.Refused, "GLX: OpenGL profiles requested but GLX_ARB_create_context_profile is unavailable");
            int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = glXChooseFBConfig(display, screen, wanted, &count);
            if (configs == 0 || count == 0)
                return new Answer(Verdict.Refused, "GLX: Failed to find a suitable GLXFBConfig");
            try
            {
                answer = CreateContext(display, *(nint*)configs, errorBase);
                return answer;
            }
            finally
            {
                XFree(configs);
            }
        }
        finally
        {
            if (answer.Verdict == Verdict.Fine)
                kept = display;
            else
                XCloseDisplay(display);
        }
    }

    private static Answer CreateContext(nint display, nint config, int glxErrorBase)
    {
        nint address;
        fixed (byte* function = "glXCreateContextAttribsARB\0"u8)
            address = glXGetProcAddressARB(function);
        var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)address;
        if (create == null)
            return new Answer(Verdict.Refused, "GLX: glXCreateContextAttribsARB is unavailable");
        int* attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
        // A refused context (or a refused making current) is reported as an X error, which by default ends the process.
        lastError = 0;
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, byte*, int>)&OnError);
        var context = create(display, config, 0, 1, attributes);
        XSync(display, 0);
        string? renderer = null;
        if (context != 0)
        {
            renderer = Renderer(display, context);
            glXDestroyContext(display, context);
        }

        XSetErrorHandler(previous);
        if (context != 0)
            return new Answer(Verdict.Fine, Renderer: renderer);

        var name = (lastError - glxErrorBase) switch
        {
            GlxBadFbConfig => "GLXBadFBConfig",
            GlxBadProfile => "GLXBadProfileARB",
            _ => lastError == 0 ? "no reason given" : $"X error {lastError}",
        };
        return new Answer(Verdict.Refused, $"GLX: Failed to create context: {name}");
    }

    /// <summary>
    /// The driver's name (what the window reports as its renderer), so the window can open multisampled or not as the
    /// driver suits the first time; null when the context cannot be made current without a window to draw in.
    /// </summary>
    private static string? Renderer(nint display, nint context)
    {
        // An OpenGL 3 context may be made current with no window at all.
        if (glXMakeContextCurrent(display, 0, 0, context) == 0)
            return null;
        XSync(display, 0);
        try
        {
            return lastError == 0 ? Marshal.PtrToStringUTF8(glGetString(GlRenderer)) : null;
        }
        finally
        {
            glXMakeContextCurrent(display, 0, 0, 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, byte* errorEvent)
    {
        // XErrorEvent: type, display, resource id and serial come before the error code.
        lastError = errorEvent[4 * sizeof(nint)];
        return 0;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(nint display, int* errorBase, int* eventBase);

    [LibraryImport(Gl)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Gl)]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport(Gl)]
    private static partial nint glXGetProcAddressARB(byte* name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport(Gl)]
    private static partial int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);

    [LibraryImport(Gl)]
    private static partial nint glGetString(int name);
}
