using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>
/// Raylib's own lines, written to the game's log instead of standard output: its info lines as debug lines (and only
/// asked of Raylib when the log keeps them), its warnings and errors as such, marked "[raylib]". While
/// <see cref="AsDebug"/> is in force on a thread, the warnings of the calls that thread makes are debug lines too, for
/// probing that is expected to fail (the sound device is looked for while the window opens on another thread).
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static Log? target;

    [ThreadStatic]
    private static int demoted;

    /// <summary>The level Raylib is set to; lines below it are not even formatted.</summary>
    public static TraceLogLevel Level { get; private set; } = TraceLogLevel.Warning;

    public static void Route(Log log)
    {
        target = log;
        Level = log.MinimumLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(Level);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Until disposed on this thread, the Raylib warnings of its calls are written as debug lines.</summary>
    public static IDisposable AsDebug()
    {
        demoted++;
        return new Demotion();
    }

    internal static LogLevel ToLogLevel(TraceLogLevel level, bool demote) => level switch
    {
        <= TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => demote ? LogLevel.Debug : LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            target?.Write(ToLogLevel((TraceLogLevel)level, demoted > 0), "[raylib] " + message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a line that cannot be formatted is lost.
        }
    }

    private sealed class Demotion : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                demoted--;
            }
        }
    }
}
