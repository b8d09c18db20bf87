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

    // The symbol table is read from the library's file, a few milliseconds of work that needs no window: a host
    // starts it before it opens one (Prepare), and the hook waits for it.
    private static readonly Lazy<Task<Functions>> Found = new(() => Task.Run(Find));

    /// <summary>Starts looking for GLFW's functions, so that <see cref="Install"/> does not wait for the library's file.</summary>
    public static void Prepare() => _ = Found.Value;

    /// <summary>Sends the left button's edges of the open window to <paramref name="edges"/>; null when done, else why not.</summary>
    public static string? Install(PointerEdges edges)
    {
        if (raylibCallback is not null)
        {
            // Already in front of Raylib's callback: only the receiver changes.
            target = edges;
            return null;
        }

        var functions = Found.Value.GetAwaiter().GetResult();
        if (functions.Problem is { } problem)
        {
            return problem;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)functions.CurrentContext)();
        if (window == 0)
        {
            return "no window is open";
        }

        target = edges;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)functions.SetCallback;
        raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
        return null;
    }

    private static Functions Find()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Functions.Missing("the window system's button events are only reached on Linux");
        }

        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(library, Exported);
            if (DlAddr(exported, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
            {
                return Functions.Missing("the Raylib library's file cannot be found");
            }

            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), [SetCallback, CurrentContext, Exported]);
            if (symbols is null || info.Base + (nint)symbols[Exported] != exported)
            {
                return Functions.Missing($"{path} has no symbol table that matches it");
            }

            return new Functions(info.Base + (nint)symbols[SetCallback], info.Base + (nint)symbols[CurrentContext], null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return Functions.Missing(e.Message);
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

    // The addresses of GLFW's functions in the loaded library, or why they cannot be had.
    private readonly record struct Functions(nint SetCallback, nint CurrentContext, string? Problem)
    {
        public static Functions Missing(string problem) => new(0, 0, problem);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
