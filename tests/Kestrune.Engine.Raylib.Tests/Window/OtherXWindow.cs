/*
 * Opens a second Xlib connection that owns one small window, so focus and stacking changes come
 * from a client separate from the one under test. The constructor connects, creates the window and
 * maps it; Show and TakeFocus then act on that mapped window, and Dispose releases window and
 * connection. Each of these calls except Dispose ends with XSync, so the server has processed the
 * requests before the caller goes on.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A bare X window of another connection, as another program's window would be: it can take the focus and lie over ours.</summary>
internal sealed partial class OtherXWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly nint display;
    private readonly nuint window;

    public OtherXWindow()
    {
        // A null name makes Xlib use the DISPLAY environment variable; a zero result means no
        // connection, and the assertion stops the test there.
        display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0xffffff);
        // Override-redirect keeps a window manager from placing or decorating the window, so the
        // coordinates given to Show apply as they are. It is set before mapping, because that is
        // when a manager would step in.
        var overrideRedirect = new SetWindowAttributes { override_redirect = 1 };
        XChangeWindowAttributes(display, window, OverrideRedirectMask, ref overrideRedirect);
        _ = XMapRaised(display, window);
        _ = XSync(display, 0);
    }

    /// <summary>Places the window in screen pixels, on top of the others.</summary>
    public void Show(int x, int y, uint width, uint height)
    {
        _ = XMoveResizeWindow(display, window, x, y, width, height);
        _ = XRaiseWindow(display, window);
        _ = XSync(display, 0);
    }

    public void TakeFocus()
    {
        // X only accepts a viewable window as focus, which the mapping in the constructor
        // provides. 2 is RevertToParent and time 0 is CurrentTime.
        _ = XSetInputFocus(display, window, 2, 0);
        _ = XSync(display, 0);
    }

    public void Dispose()
    {
        // The window goes first, since its id is only usable through the open connection.
        _ = XDestroyWindow(display, window);
        _ = XCloseDisplay(display);
    }

    private const nuint OverrideRedirectMask = 1 << 9;

    // XSetWindowAttributes (LP64), of which only override_redirect is set.
    [StructLayout(LayoutKind.Sequential)]
    private struct SetWindowAttributes
    {
        /// <summary>
        /// Field order and widths must mirror the C struct, as Xlib reads by offset: with
        /// sequential padding override_redirect lands at byte 88.
        /// </summary>
        public nuint background_pixmap, background_pixel, border_pixmap, border_pixel;
        public int bit_gravity, win_gravity, backing_store;
        public nuint backing_planes, backing_pixel;
        public int save_under;
        public nint event_mask, do_not_propagate_mask;
        public int override_redirect;
        public nuint colormap, cursor;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XChangeWindowAttributes(nint display, nuint window, nuint mask, ref SetWindowAttributes attributes);

    [LibraryImport(X11)]
    private static partial int XMapRaised(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XMoveResizeWindow(nint display, nuint window, int x, int y, uint width, uint height);

    [LibraryImport(X11)]
    private static partial int XRaiseWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);
}
