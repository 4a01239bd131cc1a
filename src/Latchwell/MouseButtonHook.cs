using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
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

    /// <summary>Just enough of an ELF64 reader to find named entries of a library's symbol table.</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            byte[] file = File.ReadAllBytes(path);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            if (file.Length < 64 || BinaryPrimitives.ReadUInt32BigEndian(file) != 0x7F454C46 || file[4] != 2 || file[5] != 1)
            {
                return found;
            }

            ReadOnlySpan<byte> elf = file;
            long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
            for (int i = 0; i < sectionCount; i++)
            {
                ReadOnlySpan<byte> section = Section(elf, sectionsAt, sectionSize, i);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                {
                    continue;
                }

                ReadOnlySpan<byte> strings = Contents(elf, Section(elf, sectionsAt, sectionSize, (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..])));
                ReadOnlySpan<byte> table = Contents(elf, section);
                for (int at = 0; at + 24 <= table.Length; at += 24)
                {
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[at..]);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(table[(at + 8)..]);
                    if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                    {
                        continue;
                    }

                    ReadOnlySpan<byte> name = strings[nameAt..];
                    name = name[..name.IndexOf((byte)0)];
                    foreach (string wanted in names)
                    {
                        if (name.Length == wanted.Length && Encoding.ASCII.GetString(name) == wanted)
                        {
                            found[wanted] = value;
                        }
                    }
                }
            }

            return found;
        }

        private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long sectionsAt, int size, int index)
        {
            long at = sectionsAt + ((long)index * size);
            if (size < 64 || at < 0 || at + size > elf.Length)
            {
                throw new InvalidDataException("section header outside the file");
            }

            return elf.Slice((int)at, size);
        }

        private static ReadOnlySpan<byte> Contents(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section)
        {
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
            long length = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            if (offset < 0 || length < 0 || offset + length > elf.Length)
            {
                throw new InvalidDataException("section outside the file");
            }

            return elf.Slice((int)offset, (int)length);
        }
    }
}
