using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.X11;

/// <summary>
/// Hears every press and release of the left mouse button through XInput2 raw events on an X connection of its
/// own, so a click whose press and release fall between two frames is not lost: the window's own library keeps
/// only the button's state, and both events together leave it unchanged. Raw events go to every client that asks
/// and take no grab, so the window's own event stream is untouched. A press counts when the pointer is inside our
/// window and no other window lies over it there, focused or not, as a click on any desktop window acts; our
/// window then takes the focus if it lacks it. The release of a counted press always counts.
/// </summary>
// Xlib reports failures through its error handler; the int results of the calls discarded here carry nothing.
internal sealed unsafe class RawButtonListener : IDisposable
{
    private const int LeftButton = 1;

    private static nint previousErrorHandler;
    private static nint ownDisplays;

    private readonly nint _display;
    private readonly nuint _window;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[XNative.EventSize];
    private bool _down;

    private RawButtonListener(nint display, nuint window, int opcode)
    {
        _display = display;
        _window = window;
        _opcode = opcode;
    }

    /// <summary>Whether the last counted edge left the button down.</summary>
    public bool IsDown => _down;

    /// <summary>
    /// Listens on the display of $DISPLAY for the window of this process; none, with the reason, where there is no
    /// X server, no XInput 2.2, or no window of ours on it.
    /// </summary>
    public static RawButtonListener? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }

        nint display;
        try
        {
            display = XNative.XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no X11 library";
            return null;
        }

        if (display == 0)
        {
            reason = "the X display could not be opened";
            return null;
        }

        InstallErrorHandler();
        lock (typeof(RawButtonListener))
        {
            ownDisplays = display;
        }

        var listener = Open(display, out reason);
        if (listener is null)
        {
            lock (typeof(RawButtonListener))
            {
                ownDisplays = 0;
            }

            _ = XNative.XCloseDisplay(display);
        }

        return listener;
    }

    /// <summary>Adds the left button's edges since the last drain to <paramref name="edges"/>, in the order they came.</summary>
    public void Drain(List<RawButtonEdge> edges, Vector2 windowSize)
    {
        fixed (byte* ev = _event)
        {
            while (XNative.XPending(_display) > 0)
            {
                _ = XNative.XNextEvent(_display, ev);
                if (*(int*)ev != XNative.GenericEvent || *(int*)(ev + XNative.CookieExtension) != _opcode)
                {
                    continue;
                }

                var type = *(int*)(ev + XNative.CookieEvType);
                if ((type != XNative.XI_RawButtonPress && type != XNative.XI_RawButtonRelease) || !XNative.XGetEventData(_display, ev))
                {
                    continue;
                }

                var button = *(int*)(*(byte**)(ev + XNative.CookieData) + XNative.RawEventDetail);
                XNative.XFreeEventData(_display, ev);
                if (button != LeftButton)
                {
                    continue;
                }

                var press = type == XNative.XI_RawButtonPress;
                if (press == _down)
                {
                    continue;
                }

                if (TryPointer(windowSize, out var position, out var inside) && (!press || (inside && PointerOnOwnWindow())))
                {
                    if (press && !HasFocus())
                    {
                        _ = XNative.XSetInputFocus(_display, _window, XNative.RevertToParent, XNative.CurrentTime);
                        _ = XNative.XFlush(_display);
                    }

                    _down = press;
                    edges.Add(new RawButtonEdge(press, position));
                }
                else if (!press)
                {
                    // The pointer could not be read: the button is up all the same.
                    _down = false;
                    edges.Add(new RawButtonEdge(false, position));
                }
            }
        }
    }

    /// <summary>The pointer in window pixels, and whether it lies inside the window.</summary>
    public bool TryPointer(Vector2 windowSize, out Vector2 position, out bool inside)
    {
        var sameScreen = XNative.XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _);
        position = new Vector2(x, y);
        inside = sameScreen && x >= 0 && y >= 0 && x < windowSize.X && y < windowSize.Y;
        return sameScreen;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            lock (typeof(RawButtonListener))
            {
                if (ownDisplays == _display)
                {
                    ownDisplays = 0;
                }
            }

            _ = XNative.XCloseDisplay(_display);
        }
    }

    private static RawButtonListener? Open(nint display, out string reason)
    {
        if (!XNative.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
        {
            reason = "the X server has no XInput extension";
            return null;
        }

        int major = 2, minor = 2;
        if (XNative.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            reason = "the X server's XInput is older than 2.1";
            return null;
        }

        var window = FindOwnWindow(display);
        if (window == 0)
        {
            reason = "no window of this process on the X display";
            return null;
        }

        var bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XNative.XI_RawButtonPress >> 3] |= (byte)(1 << (XNative.XI_RawButtonPress & 7));
        bits[XNative.XI_RawButtonRelease >> 3] |= (byte)(1 << (XNative.XI_RawButtonRelease & 7));
        var mask = new XNative.XIEventMask { deviceid = XNative.XIAllMasterDevices, mask_len = 4, mask = bits };
        if (XNative.XISelectEvents(display, XNative.XDefaultRootWindow(display), &mask, 1) != 0)
        {
            reason = "the X server refused raw button events";
            return null;
        }

        _ = XNative.XFlush(display);
        reason = string.Empty;
        return new RawButtonListener(display, window, opcode);
    }

    /// <summary>The viewable window that names this process in _NET_WM_PID, among the root's children and theirs (under a frame).</summary>
    private static nuint FindOwnWindow(nint display)
    {
        var pidAtom = XNative.XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0)
        {
            return 0;
        }

        var level = new List<nuint> { XNative.XDefaultRootWindow(display) };
        for (var depth = 0; depth < 3 && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
            {
                if (XNative.XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
                {
                    continue;
                }

                for (uint i = 0; i < count; i++)
                {
                    var child = children[i];
                    if (IsViewable(display, child) && OwnerPid(display, child, pidAtom) == Environment.ProcessId)
                    {
                        _ = XNative.XFree((nint)children);
                        return child;
                    }

                    next.Add(child);
                }

                if (children != null)
                {
                    _ = XNative.XFree((nint)children);
                }
            }

            level = next;
        }

        return 0;
    }

    private static bool IsViewable(nint display, nuint window)
    {
        var attributes = stackalloc byte[XNative.AttributesSize];
        return XNative.XGetWindowAttributes(display, window, attributes) != 0
            && *(int*)(attributes + XNative.AttributesMapState) == XNative.IsViewable;
    }

    private static long OwnerPid(nint display, nuint window, nuint pidAtom)
    {
        if (XNative.XGetWindowProperty(display, window, pidAtom, 0, 1, false, XNative.XA_CARDINAL,
                out _, out var format, out var items, out _, out var data) != 0 || data == 0)
        {
            return -1;
        }

        var pid = format == 32 && items == 1 ? *(long*)data : -1;
        _ = XNative.XFree(data);
        return pid;
    }

    /// <summary>Whether the top-level window under the pointer is ours (or the frame around it), not one above it.</summary>
    private bool PointerOnOwnWindow()
    {
        var root = XNative.XDefaultRootWindow(_display);
        if (!XNative.XQueryPointer(_display, root, out _, out var under, out _, out _, out _, out _, out _))
        {
            return false;
        }

        for (var w = _window; w != 0;)
        {
            if (w == under)
            {
                return true;
            }

            if (XNative.XQueryTree(_display, w, out _, out var parent, out var children, out _) == 0)
            {
                return false;
            }

            if (children != null)
            {
                _ = XNative.XFree((nint)children);
            }

            w = parent == root ? 0 : parent;
        }

        return false;
    }

    private bool HasFocus()
    {
        XNative.XGetInputFocus(_display, out var focus, out _);
        if (focus == XNative.PointerRoot || focus == _window || focus == XNative.XDefaultRootWindow(_display))
        {
            return true;
        }

        // Under a window manager the focus may sit on the frame around our window.
        for (var w = _window; w != 0;)
        {
            if (XNative.XQueryTree(_display, w, out var root, out var parent, out var children, out _) == 0)
            {
                return false;
            }

            if (children != null)
            {
                _ = XNative.XFree((nint)children);
            }

            if (parent == focus)
            {
                return true;
            }

            w = parent == root ? 0 : parent;
        }

        return false;
    }

    /// <summary>
    /// Xlib's default handler ends the process on any error; a window of another client that closes while we look
    /// at it must not. Errors on other connections go to the handler that was there before.
    /// </summary>
    private static void InstallErrorHandler()
    {
        lock (typeof(RawButtonListener))
        {
            if (previousErrorHandler == 0)
            {
                previousErrorHandler = XNative.XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        if (display == ownDisplays || previousErrorHandler == 0)
        {
            return 0;
        }

        return ((delegate* unmanaged[Cdecl]<nint, nint, int>)previousErrorHandler)(display, error);
    }
}
