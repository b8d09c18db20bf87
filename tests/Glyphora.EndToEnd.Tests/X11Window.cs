/*
 * Finds a top-level window by its title over a short-lived X connection and asks it to close.
 * RequestClose goes through the root window's direct children and hands the first one whose title
 * matches exactly to Send, which lays out the event byte by byte and flushes it. Once opened, the
 * connection is closed on every path. True means the request was sent, not that the window has
 * closed.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// Asks a window on an X display to close, as a window manager's close button does: the WM_DELETE_WINDOW message
/// of the WM_PROTOCOLS convention. The display must take clients without a cookie (Xvfb's "-ac").
/// </summary>
internal static partial class X11Window
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    /// <summary>
    /// The whole XEvent union, 24 longs of 8 bytes: XSendEvent takes a pointer to the union, so the
    /// buffer is not cut to the client message's own fields.
    /// </summary>
    private const int EventSize = 192;

    /// <summary>Sends the request to the top-level window titled <paramref name="title"/>; false when there is none.</summary>
    public static bool RequestClose(string display, string title)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"X display {display} cannot be opened");
        }

        try
        {
            var root = XDefaultRootWindow(connection);
            if (XQueryTree(connection, root, out _, out _, out var children, out var count) == 0)
            {
                return false;
            }

            var windows = new nint[count];
            // With no children the list pointer is null, which Marshal.Copy rejects; otherwise
            // Xlib allocated the list, so it is freed once copied.
            if (count > 0)
            {
                Marshal.Copy(children, windows, 0, (int)count);
                XFree(children);
            }

            foreach (var window in windows)
            {
                if (XFetchName(connection, window, out var name) != 0 && name != 0)
                {
                    var found = Marshal.PtrToStringUTF8(name) == title;
                    // Freed before the result is tested, so a match and a miss both release it.
                    XFree(name);
                    if (found)
                    {
                        Send(connection, window);
                        return true;
                    }
                }
            }

            return false;
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    // An XClientMessageEvent as laid out on 64-bit Linux: type, serial, send_event, display, window, message_type,
    // format, then five longs of data.
    private static void Send(nint connection, nint window)
    {
        var message = new byte[EventSize];
        var span = message.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, ClientMessage);
        // The 4-byte type is padded to 8 and the 8-byte serial stays zero, which puts send_event
        // at offset 16.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 1);
        BinaryPrimitives.WriteInt64LittleEndian(span[24..], connection);
        BinaryPrimitives.WriteInt64LittleEndian(span[32..], window);
        BinaryPrimitives.WriteInt64LittleEndian(span[40..], XInternAtom(connection, "WM_PROTOCOLS", 0));
        // Format 32 declares 32-bit items, yet Xlib holds each in an 8-byte long; the first starts
        // at 56, after padding.
        BinaryPrimitives.WriteInt32LittleEndian(span[48..], 32);
        BinaryPrimitives.WriteInt64LittleEndian(span[56..], XInternAtom(connection, "WM_DELETE_WINDOW", 0));
        // With an empty event mask the server delivers the event to the client that created the
        // window.
        if (XSendEvent(connection, window, 0, 0, message) == 0)
        {
            throw new InvalidOperationException("The close request could not be sent");
        }

        XFlush(connection);
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport(Library)]
    private static partial int XFetchName(nint display, nint window, out nint name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, byte[] message);

    [LibraryImport(Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);
}
