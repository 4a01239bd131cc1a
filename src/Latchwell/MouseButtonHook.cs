using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Latchwell;

/// <summary>
/// Sees every mouse button press and release as the window library receives it. Raylib keeps
/// only the button's state at the end of each frame's event poll, so a tap whose press and
/// release arrive in the same poll (a touchpad tap, a quick click) leaves no trace there. This
/// hook sits in front of Raylib's own button callback in the bundled window library, passes
/// every event on unchanged, and remembers which buttons were pressed and released since the
/// last <see cref="TakeFrame"/>.
///
/// The window library's setter is not exported from the native Raylib, so it is found through
/// the library's symbol table (Linux builds ship it). When anything does not match what is
/// expected (another platform, a stripped library, a callback that is not Raylib's), the hook
/// stays out and the host falls back to Raylib's per-frame state.
/// </summary>
internal static unsafe partial class MouseButtonHook
{
    private const int Buttons = 2;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static int s_pressed;
    private static int s_released;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the open window; false, and nothing changed, when it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed || !OperatingSystem.IsLinux() || !Raylib.IsWindowReady())
        {
            return Installed;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, "InitWindow", out nint initWindow))
            {
                return false;
            }

            DlInfo info;
            if (DlAddr(initWindow, &info) == 0 || info.FileName == 0)
            {
                return false;
            }

            string path = Marshal.PtrToStringUTF8(info.FileName)!;
            Dictionary<string, ulong> symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
            if (symbols.Count != 3)
            {
                return false;
            }

            nint bias = initWindow - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint expected = bias + (nint)symbols["MouseButtonCallback"];

            // On Linux the window handle Raylib hands out is the window library's own.
            nint window = (nint)Raylib.GetWindowHandle();
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            nint previous = setCallback(window, (nint)ours);
            if (previous != expected)
            {
                // Not Raylib's callback: put back whatever was there and stay out.
                setCallback(window, previous);
                return false;
            }

            s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Which buttons were pressed and released since the last call (bit 0 left, bit 1 right).</summary>
    public static (int Pressed, int Released) TakeFrame()
    {
        (int, int) frame = (s_pressed, s_released);
        s_pressed = 0;
        s_released = 0;
        return frame;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        s_raylibCallback(window, button, action, mods);
        if (button is >= 0 and < Buttons)
        {
            // The window library's actions: 1 is a press, 0 a release.
            if (action == 1)
            {
                s_pressed |= 1 << button;
            }
            else if (action == 0)
            {
                s_released |= 1 << button;
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
