using System.Runtime.InteropServices;

namespace Stackfire.Tests.Desktop;

/// <summary>A pointer on an X display driven through the XTest extension, as a real mouse would drive it.</summary>
internal sealed class XPointer : IDisposable
{
    private readonly IntPtr display;

    public XPointer(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException($"could not open the X display {displayName}");
    }

    /// <summary>Moves to a screen pixel, then presses and releases the left button <paramref name="held"/> apart.</summary>
    public void Click(int x, int y, TimeSpan held)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
        Thread.Sleep(60);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XSync(display, 0);
        Thread.Sleep(held);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>Presses and releases the key of an X keysym (0xff1b is Escape).</summary>
    public void Tap(ulong keysym)
    {
        byte code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XSync(display, 0);
        Thread.Sleep(40);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
