using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Desktop.Audio;

/// <summary>
/// ALSA's error lines, which it prints to standard error by itself, as debug lines of the game's log while the
/// calling thread probes for a sound device: on a machine without a sound card and without a sound server, every
/// device Raylib's audio library tries leaves a few lines that say only that it is not there.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string Library = "libasound.so.2";

    [ThreadStatic]
    private static Log? target;

    /// <summary>Until disposed, ALSA's errors on this thread go to <paramref name="log"/> as debug lines.</summary>
    public static IDisposable AsDebug(Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Restore(null);
        }

        try
        {
            target = log;
            return new Restore(SetLocalHandler((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, void>)&Write));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, or one too old for a per-thread handler: it has nothing to say, or says it as before.
            target = null;
            return new Restore(null);
        }
    }

    // snd_lib_error_set_local: a handler for this thread only, taking the message's arguments as a va_list.
    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_local")]
    private static partial nint SetLocalHandler(nint handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(sbyte* file, int line, sbyte* function, int error, sbyte* format, nint args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)format, args);
            target?.Debug($"[alsa] {Marshal.PtrToStringUTF8((nint)function)}: {message}");
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a line that cannot be formatted is lost.
        }
    }

    private sealed class Restore(nint? previous) : IDisposable
    {
        public void Dispose()
        {
            if (previous is { } handler)
            {
                SetLocalHandler(handler);
                target = null;
            }
        }
    }
}
