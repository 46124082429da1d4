using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Window;

/// <summary>
/// A private X server (Xvfb) for one test, and real input into it through the XTest extension: the
/// pointer moves and clicks, keys go down and up, and a window is asked to close as its close button
/// would. What the game receives is what a person at the keyboard and mouse would send.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    const string X11 = "libX11.so.6";
    const string XTest = "libXtst.so.6";

    readonly Process server;
    readonly IntPtr display;

    public string Name { get; }

    public static bool Available => File.Exists("/usr/bin/Xvfb") && Exists("libXtst.so.6") && Exists("libX11.so.6");

    static bool Exists(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    public VirtualDisplay()
    {
        // A number of its own: tests run side by side, each with its own server.
        for (int attempt = 0; ; attempt++)
        {
            if (attempt > 50) throw new InvalidOperationException("could not start Xvfb");
            int number = 300 + Random.Shared.Next(0, 3000);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            IntPtr d = IntPtr.Zero;
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                d = XOpenDisplay($":{number}");
                if (d != IntPtr.Zero) break;
                Thread.Sleep(50);
            }
            if (d != IntPtr.Zero)
            {
                server = p;
                display = d;
                Name = $":{number}";
                return;
            }
            Stop(p);
            p.Dispose();
        }
    }

    /// <summary>The top-left corner of the mapped top-level window of that size, or null while there is none.</summary>
    public (IntPtr Window, int X, int Y)? FindWindow(int width, int height)
    {
        var root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) return null;
        var attrs = Marshal.AllocHGlobal(256);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowAttributes(display, w, attrs) == 0) continue;
                int x = Marshal.ReadInt32(attrs, 0), y = Marshal.ReadInt32(attrs, 4);
                int ww = Marshal.ReadInt32(attrs, 8), wh = Marshal.ReadInt32(attrs, 12);
                const int IsViewable = 2;
                if (ww == width && wh == height && Marshal.ReadInt32(attrs, 92) == IsViewable) return (w, x, y);
            }
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(attrs);
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>A press and release at the point, the button held <paramref name="holdMs"/> (at least a frame of a loaded machine).</summary>
    public void Click(int x, int y, int holdMs = HoldMs)
    {
        XTestFakeMotionEvent(display, 0, x, y, 0);
        XSync(display, 0);
        Thread.Sleep(60);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XSync(display, 0);
        // The window reads the button's state once a frame: a press and release inside one frame of a
        // loaded machine would be lost, so the button is held as a deliberate tap is.
        Thread.Sleep(holdMs);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
        Thread.Sleep(60);
    }

    const ulong ShiftL = 0xffe1, BackSpace = 0xff08, Return = 0xff0d;
    public const int HoldMs = 250;

    public void Backspace(int times)
    {
        for (int i = 0; i < times; i++) Key(BackSpace, shift: false, holdMs: HoldMs);
    }

    public void Enter() => Key(Return, shift: false, holdMs: HoldMs);

    /// <summary>Types letters, digits and spaces key by key, holding shift for capitals.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == ' ')) throw new ArgumentException($"cannot type '{c}'");
            Key(char.ToLowerInvariant(c), shift: char.IsAsciiLetterUpper(c));
        }
    }

    /// <summary>Characters reach the game through a queue, so they may be quick; other keys are read as state, like the button.</summary>
    void Key(ulong keysym, bool shift, int holdMs = 40)
    {
        uint code = XKeysymToKeycode(display, (IntPtr)(long)keysym);
        uint shiftCode = XKeysymToKeycode(display, (IntPtr)(long)ShiftL);
        if (shift) XTestFakeKeyEvent(display, shiftCode, 1, 0);
        XTestFakeKeyEvent(display, code, 1, 0);
        XSync(display, 0);
        Thread.Sleep(holdMs);
        XTestFakeKeyEvent(display, code, 0, 0);
        if (shift) XTestFakeKeyEvent(display, shiftCode, 0, 0);
        XSync(display, 0);
        Thread.Sleep(40);
    }

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose(IntPtr window)
    {
        var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
            const int ClientMessage = 33;
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);                 // send_event
            Marshal.WriteIntPtr(ev, 24, display);
            Marshal.WriteIntPtr(ev, 32, window);
            Marshal.WriteIntPtr(ev, 40, protocols);        // message_type
            Marshal.WriteInt32(ev, 48, 32);                // format
            Marshal.WriteIntPtr(ev, 56, delete);           // data.l[0]
            XSendEvent(display, window, 0, IntPtr.Zero, ev);
            XSync(display, 0);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Stop(server);
        server.Dispose();
    }

    /// <summary>Asks the server to end, so it removes its lock file and socket; killed if it lingers.</summary>
    static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            const int SigTerm = 15;
            SendSignal(server.Id, SigTerm);
            if (!server.WaitForExit(5000)) server.Kill();
        }
        catch (InvalidOperationException) { }
    }

    [LibraryImport("libc", EntryPoint = "kill")] private static partial int SendSignal(int pid, int signal);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XGetWindowAttributes(IntPtr display, IntPtr window, IntPtr attributes);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr mask, IntPtr ev);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
    [LibraryImport(XTest)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
    [LibraryImport(XTest)] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int press, UIntPtr delay);
    [LibraryImport(XTest)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int press, UIntPtr delay);
}
