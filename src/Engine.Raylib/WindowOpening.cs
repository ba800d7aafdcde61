using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Opens the window on a thread of its own, so that the caller's thread builds the engine and the first scenes in the
/// meantime: the display connection, the drawing context (the driver's libraries load there) and the renderer's
/// targets and shaders. <see cref="Finish"/> waits for it and moves the drawing context to the calling thread, which
/// draws every frame from then on; the opening thread ends there and never touches the window again. When the
/// context cannot be moved (no libGL with GLX, or no GLX context current after the opening), the opening thread
/// leaves the window or closes it and <see cref="Finish"/> opens it on the calling thread, as a plain opening would.
/// </summary>
internal sealed class WindowOpening
{
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(string name);

    private readonly int _width, _height;
    private readonly string _title;
    private readonly Func<RaylibRenderer> _makeRenderer;
    private readonly ConfigFlags _flags;
    private readonly Thread? _thread;
    private RaylibRenderer? _renderer;
    private Exception? _fault;
    private IntPtr _display, _drawable, _context;
    private bool _moved, _finished;

    private WindowOpening(int width, int height, string title, ConfigFlags flags, Func<RaylibRenderer> makeRenderer, bool ownThread)
    {
        _width = width; _height = height; _title = title; _flags = flags; _makeRenderer = makeRenderer;
        if (!ownThread) return;
        _thread = new Thread(OpenAndRelease) { Name = "window opening", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Starts opening the window: on its own thread on an X11 display, on the caller's thread otherwise.</summary>
    public static WindowOpening Start(int width, int height, string title, ConfigFlags flags, Func<RaylibRenderer> makeRenderer) =>
        new(width, height, title, flags, makeRenderer,
            OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")));

    /// <summary>Whether the drawing context can be handed between threads here: libGL with its GLX calls.</summary>
    private static bool CanMoveContext() =>
        NativeLibrary.TryLoad(Gl, out var gl) &&
        NativeLibrary.TryGetExport(gl, "glXMakeCurrent", out _) && NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out _);

    private void OpenAndRelease()
    {
        try
        {
            if (!CanMoveContext())
            {
                EngineLog.Log("[Window] libGL's GLX calls are not there; the window opens on the main thread");
                return;
            }
            StartupTimeline.Mark("window: opening (other thread)");
            Open();
            StartupTimeline.Mark("window: open (other thread)");
            _renderer = _makeRenderer();
            // the font's atlas goes up when it is ready, and the driver builds its interface programs meanwhile
            _renderer.WarmUp(FontPreparation.TryMakeTexture()?.AtlasTexture);
            StartupTimeline.Mark("window: renderer made (other thread)");
            _display = glXGetCurrentDisplay();
            _drawable = glXGetCurrentDrawable();
            _context = glXGetCurrentContext();
            if (_context != IntPtr.Zero && glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero) != 0) _moved = true;
            else
            {
                EngineLog.Log("[Window] the drawing context cannot move between threads here; the window opens on the main thread");
                _renderer.Dispose();
                _renderer = null;
                CloseWindow();
            }
        }
        catch (Exception ex) { _fault = ex; }
    }

    private void Open()
    {
        SetConfigFlags(_flags);
        InitWindow(_width, _height, _title);
        SetExitKey(KeyboardKey.Null); // Escape is the back key, never "close"
        SetTargetFPS(60);
    }

    /// <summary>
    /// Sets how many screen refreshes a shown frame waits for (0: none) where the context was handed over: the window
    /// library still takes it for the opening thread's and refuses to set it. False: the caller sets it as usual.
    /// </summary>
    public unsafe bool TrySetSwapInterval(int interval)
    {
        if (!_moved) return false;
        var ext = glXGetProcAddressARB("glXSwapIntervalEXT");
        if (ext != IntPtr.Zero) { ((delegate* unmanaged<IntPtr, IntPtr, int, void>)ext)(_display, _drawable, interval); return true; }
        var mesa = glXGetProcAddressARB("glXSwapIntervalMESA");
        if (mesa != IntPtr.Zero) return ((delegate* unmanaged<uint, int>)mesa)((uint)interval) == 0;
        return false;
    }

    /// <summary>Waits for the opening and makes the window's drawing context the calling thread's; the renderer.</summary>
    public RaylibRenderer Finish()
    {
        if (_finished) throw new InvalidOperationException("The window was handed over already");
        _finished = true;
        _thread?.Join();
        if (_fault != null) throw new InvalidOperationException("The window could not be opened: " + _fault.Message, _fault);
        if (_moved)
        {
            if (glXMakeCurrent(_display, _drawable, _context) == 0)
                throw new InvalidOperationException("The window's drawing context could not be made current on the main thread");
            StartupTimeline.Mark("window: handed over");
            return _renderer!;
        }
        StartupTimeline.Mark("window: opening");
        Open();
        StartupTimeline.Mark("window: open");
        var renderer = _makeRenderer();
        StartupTimeline.Mark("window: renderer made");
        return renderer;
    }
}
