using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Input;

/// <summary>
/// Raylib reads the mouse buttons as a state per frame, so a press and release that arrive together (a touchpad's
/// tap-to-click) leave no trace. This puts a callback in front of Raylib's own on GLFW's mouse-button events of the
/// open window, which keeps every edge of the left button and passes each event on. Raylib's GLFW is linked into its
/// library without exports, so its functions are found in the library's symbol table: on Linux, where the library
/// ships with one.
/// </summary>
internal static unsafe partial class GlfwButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentContext = "glfwGetCurrentContext";
    private const string Exported = "InitWindow";

    private static PointerEdges? target;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    /// <summary>Sends the left button's edges of the open window to <paramref name="edges"/>; null when done, else why not.</summary>
    public static string? Install(PointerEdges edges)
    {
        if (raylibCallback is not null)
        {
            // Already in front of Raylib's callback: only the receiver changes.
            target = edges;
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "the window system's button events are only reached on Linux";
        }

        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, Exported);
            if (DlAddr(exported, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
            {
                return "the Raylib library's file cannot be found";
            }

            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), [SetCallback, CurrentContext, Exported]);
            if (symbols is null || info.Base + (nint)symbols[Exported] != exported)
            {
                return $"{path} has no symbol table that matches it";
            }

            var window = ((delegate* unmanaged[Cdecl]<nint>)(info.Base + (nint)symbols[CurrentContext]))();
            if (window == 0)
            {
                return "no window is open";
            }

            target = edges;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(info.Base + (nint)symbols[SetCallback]);
            raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: button 0 is the left one; action 1 is a press, 0 a release.
        if (button == 0 && action is 0 or 1)
        {
            target?.Add(action == 1);
        }

        if (raylibCallback is not null)
        {
            raylibCallback(window, button, action, mods);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
