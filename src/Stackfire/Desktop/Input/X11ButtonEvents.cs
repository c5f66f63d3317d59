using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Stackfire.Desktop.Input;

/// <summary>
/// The mouse's button presses and releases as the X server reports them, each one, read on a connection
/// of its own (XInput 2 raw events). raylib only keeps the buttons' state, so a press and release that
/// reach it in the same poll leave no trace there; here every one of them is queued in order.
/// Without X or XInput 2 it reports <see cref="Available"/> false and the window's own state is used.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;

    private readonly ConcurrentQueue<bool> presses = new();
    private readonly Thread? reader;
    private readonly ManualResetEventSlim opened = new();
    private volatile bool stopping;
    private volatile bool available;

    public X11ButtonEvents()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        reader = new Thread(Read) { IsBackground = true, Name = "X button events" };
        reader.Start();
        opened.Wait(TimeSpan.FromSeconds(2));
    }

    public bool Available => available;

    /// <summary>The next left-button change in order: true for a press, false for a release.</summary>
    public bool TryTake(out bool pressed) => presses.TryDequeue(out pressed);

    private void Read()
    {
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero || !SelectRawButtons(display))
                return;
            available = true;
            opened.Set();
            var ev = stackalloc byte[192];
            while (!stopping)
            {
                while (XPending(display) > 0)
                {
                    XNextEvent(display, ev);
                    Take(display, ev);
                }
                Thread.Sleep(1);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libX11 or libXi: the window's own button state is all there is.
        }
        finally
        {
            opened.Set();
            if (display != IntPtr.Zero)
                XCloseDisplay(display);
        }
    }

    private static bool SelectRawButtons(IntPtr display)
    {
        int opcode, firstEvent, firstError;
        if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            return false;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0)
            return false;
        byte* bits = stackalloc byte[4];
        bits[XI_RAW_BUTTON_PRESS / 8] |= 1 << (XI_RAW_BUTTON_PRESS % 8);
        bits[XI_RAW_BUTTON_RELEASE / 8] |= 1 << (XI_RAW_BUTTON_RELEASE % 8);
        var mask = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = bits };
        // Raw events are delivered to the root window, to every client that asks.
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            return false;
        XFlush(display);
        return true;
    }

    private void Take(IntPtr display, byte* ev)
    {
        var cookie = (XGenericEventCookie*)ev;
        if (cookie->Type != GENERIC_EVENT || cookie->EvType is not (XI_RAW_BUTTON_PRESS or XI_RAW_BUTTON_RELEASE))
            return;
        if (XGetEventData(display, cookie) == 0)
            return;
        try
        {
            var raw = (XIRawEventHead*)cookie->Data;
            // A stuck queue (no frames taking it) stays bounded.
            if (raw->Detail == LEFT_BUTTON && presses.Count < 256)
                presses.Enqueue(cookie->EvType == XI_RAW_BUTTON_PRESS);
        }
        finally
        {
            XFreeEventData(display, cookie);
        }
    }

    public void Dispose()
    {
        stopping = true;
        reader?.Join(TimeSpan.FromSeconds(1));
        opened.Dispose();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [DllImport(XI)]
    private static extern int XIQueryVersion(IntPtr display, int* major, int* minor);

    [DllImport(XI)]
    private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
