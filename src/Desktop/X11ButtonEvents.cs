/*
 * Opens a second X connection and turns its raw button events into calls on a PointerLatch.
 * TryOpen checks the platform, negotiates XInput2, selects the two raw button events on the root
 * window and only then builds the object, so an instance has a connection and an extension opcode.
 * Drain then empties the connection's queue without waiting, using the one native buffer the
 * instance owns. Dispose ends both the connection and the buffer, so no Drain may follow it.
 */
using System.Runtime.InteropServices;

namespace Spellhands.Desktop;

/// <summary>
/// The left button's presses and releases as the X server saw them, each one, through a connection of its
/// own listening to XInput2's raw events. The window's library only keeps the button's state at the end of
/// its event poll, which loses a press and release inside one frame. Null where there is no X server or no
/// XInput2; the caller then reads the state alone.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly nint display;
    /// <summary>
    /// The server assigns this number when it runs, so it is kept from the query to tell XInput2's
    /// generic events from another extension's.
    /// </summary>
    private readonly int opcode;
    /// <summary>
    /// Xlib writes a whole XEvent here, which is 192 bytes on 64-bit Linux, so the buffer must not
    /// shrink below that.
    /// </summary>
    private readonly byte* eventBuffer = (byte*)NativeMemory.AllocZeroed(256);

    private X11ButtonEvents(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 0;
            // XIQueryVersion announces the client's version and returns 0 on success; it has to
            // come before the other XInput2 requests.
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            // One bit per event type: 15 sets bit 7 of byte 1 and 16 sets bit 0 of byte 2, so four
            // bytes cover both.
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // Selecting only queues the request; the flush sends it now, so clicks made before the
            // first Drain are reported too.
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands every left-button press and release since the last call to the latch, in order.</summary>
    public void Drain(PointerLatch latch, bool count)
    {
        // XNextEvent blocks on an empty queue, so XPending has to be asked before each read.
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            var cookie = (XGenericEventCookie*)eventBuffer;
            // XGetEventData stands last because it claims memory: an event skipped here has
            // nothing to free, while one that passes must reach XFreeEventData.
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->Data;
            // With count false the events are still taken off the queue, so they cannot turn up as
            // late clicks in a later call.
            if (count && raw->Detail == LeftButton)
            {
                if (cookie->EvType == XIRawButtonPress) latch.Pressed();
                else if (cookie->EvType == XIRawButtonRelease) latch.Released();
            }
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>
    /// Only the head of the native struct, up to the button number; it is read through a pointer
    /// into Xlib's data, so field order and widths must match C, with nuint for unsigned long.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
