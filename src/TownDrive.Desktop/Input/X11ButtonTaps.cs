using System.Runtime.InteropServices;

namespace TownDrive.Desktop.Input;

/// <summary>
/// Counts mouse button presses and releases as the X server reports them, on a connection of its
/// own. The window library keeps only each button's state at the end of its event poll, so a click
/// whose press and release both arrive between two frames (an instant click, a touchpad tap, any
/// click at a low frame rate) leaves no trace there; the server's raw button events still show it.
/// Raw events are not tied to a window, so the caller counts them only while its window has the
/// focus and the pointer. Off (counting nothing) where there is no X display or no input extension.
/// </summary>
public sealed unsafe class X11ButtonTaps : IDisposable
{
    /// <summary>X buttons 1, 2 and 3: left, middle, right.</summary>
    public const int ButtonCount = 3;

    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int XEventSize = 192;
    private const short PollIn = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    private readonly int[] presses = new int[ButtonCount];
    private readonly int[] releases = new int[ButtonCount];
    private IntPtr display;
    private byte* eventBuffer;
    private int inputOpcode;

    // The connection's socket, looked at before asking the library for events (-1: always ask).
    private int socket = -1;

    private X11ButtonTaps()
    {
    }

    public bool IsOn => display != IntPtr.Zero;

    /// <summary>Listens on the X display if there is one that can report raw button events; otherwise an instance that counts nothing.</summary>
    public static X11ButtonTaps Open(Action<string> say)
    {
        var taps = new X11ButtonTaps();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return taps;
        }

        try
        {
            taps.Listen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            say("Quick clicks between two frames are not heard: " + e.Message);
            taps.Dispose();
        }

        if (!taps.IsOn)
        {
            say("Quick clicks between two frames are not heard: the X display offers no raw button events.");
        }

        return taps;
    }

    /// <summary>Reads what the server sent since the last call: presses and releases per button (0 left, 1 middle, 2 right).</summary>
    public void Read(out ReadOnlySpan<int> pressed, out ReadOnlySpan<int> released)
    {
        Array.Clear(presses);
        Array.Clear(releases);
        pressed = presses;
        released = releases;
        if (display == IntPtr.Zero || !MayHaveEvents())
        {
            return;
        }

        while (XPending(display) > 0)
        {
            XNextEvent(display, (IntPtr)eventBuffer);
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + CookieExtension) != inputOpcode || XGetEventData(display, (IntPtr)eventBuffer) == 0)
            {
                continue;
            }

            int type = *(int*)(eventBuffer + CookieEventType);
            int button = *(int*)((byte*)*(IntPtr*)(eventBuffer + CookieData) + RawEventDetail) - 1;
            if ((uint)button < ButtonCount)
            {
                if (type == RawButtonPress)
                {
                    presses[button]++;
                }
                else if (type == RawButtonRelease)
                {
                    releases[button]++;
                }
            }

            XFreeEventData(display, (IntPtr)eventBuffer);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }

        if (eventBuffer is not null)
        {
            NativeMemory.Free(eventBuffer);
            eventBuffer = null;
        }
    }

    private void Listen()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return;
        }

        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out inputOpcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            Dispose();
            return;
        }

        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 1 << (RawButtonPress & 7);
        mask[2] = 1 << (RawButtonRelease & 7);
        var eventMask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = (IntPtr)mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1) != 0)
        {
            Dispose();
            return;
        }

        XFlush(display);
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
        socket = XConnectionNumber(display);
        try
        {
            MayHaveEvents();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            socket = -1;
        }
    }

    /// <summary>
    /// Every read drains the library's queue, so new events can only be waiting on the socket: a
    /// socket with nothing to read spares the library's own check, which costs a locked read every frame.
    /// </summary>
    private bool MayHaveEvents()
    {
        if (socket < 0)
        {
            return true;
        }

        var fd = new PollFd { Fd = socket, Events = PollIn };
        return poll(&fd, 1, 0) != 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport("libc.so.6")]
    private static extern int poll(PollFd* fds, nuint count, int timeoutMs);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr xevent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
