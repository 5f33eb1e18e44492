/*
 * Declares the Xlib and XInput2 entry points, with the constants and byte offsets for reading
 * their structures out of raw buffers. XOpenDisplay supplies the handle that the display
 * parameters take, and XCloseDisplay ends its use. For raw buttons, XQueryExtension gives the
 * opcode to compare with the cookie's extension field, XIQueryVersion announces the client's
 * version, and XISelectEvents then subscribes. XNextEvent fills a buffer of EventSize bytes; the
 * button can be read only between XGetEventData and XFreeEventData.
 */
using System.Runtime.InteropServices;

namespace Kestrune.Engine.Raylib.X11;

/// <summary>The few Xlib and XInput2 calls the raw button listener makes, on a connection of its own.</summary>
internal static unsafe partial class XNative
{
    public const string X11 = "libX11.so.6";
    public const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XIAllMasterDevices = 1;
    public const nuint PointerRoot = 1;
    public const int IsViewable = 2;
    public const nuint XA_CARDINAL = 6;
    public const int RevertToParent = 2;
    public const nuint CurrentTime = 0;

    /// <summary>XEvent is a union of 24 longs.</summary>
    public const int EventSize = 24 * 8;

    /// <summary>Offsets in XGenericEventCookie (LP64).</summary>
    public const int CookieExtension = 32;
    public const int CookieEvType = 36;
    /// <summary>
    /// The unsigned cookie id fills bytes 40 to 43, and pointer alignment moves this field to 48.
    /// It is a pointer to the XIRawEvent, valid only once XGetEventData has returned true.
    /// </summary>
    public const int CookieData = 48;

    /// <summary>Offset of <c>detail</c> (the button) in XIRawEvent (LP64).</summary>
    public const int RawEventDetail = 56;

    /// <summary>Offset of <c>map_state</c> in XWindowAttributes (LP64); the struct is 136 bytes.</summary>
    public const int AttributesMapState = 92;
    public const int AttributesSize = 136;

    /// <summary>
    /// Must match the C layout: two 4-byte ints, then the pointer at offset 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int deviceid;
        /// <summary>
        /// Counted in bytes. Event n is bit n % 8 of byte n / 8, so 15 is bit 7 of byte 1 and 16 is
        /// bit 0 of byte 2; selecting both takes at least 3 bytes.
        /// </summary>
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(X11)]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty; a preceding XPending above zero avoids the wait.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XFlush(nint display);

    /// <summary>
    /// Releases memory Xlib allocated, such as the children of XQueryTree and the data of
    /// XGetWindowProperty.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XFree(nint data);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XGetInputFocus(nint display, out nuint focus, out int revertTo);

    [LibraryImport(X11)]
    public static partial int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    public static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    /// <summary>
    /// Offset and length count 32-bit units, yet items of format 32 come back as C longs, 8 bytes
    /// each on LP64.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(
        nint display, nuint window, nuint property, nint offset, nint length, [MarshalAs(UnmanagedType.Bool)] bool delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out nint data);

    /// <summary>
    /// The handler is process-wide, not per display; the previous one is returned so it can be
    /// restored.
    /// </summary>
    [LibraryImport(X11)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
