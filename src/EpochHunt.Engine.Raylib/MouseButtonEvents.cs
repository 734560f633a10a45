using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace EpochHunt.Engine.Raylib;

/// <summary>
/// Mouse button events as GLFW reports them, one by one. raylib keeps only the last state of a button per
/// poll, so a press and release that arrive together (a touchpad tap) leave no trace in it. Its GLFW is
/// built into the library with local symbols; on Linux the library's symbol table gives the two GLFW calls
/// needed to put our callback in front of raylib's, which it then calls, so raylib sees what it always saw.
/// Where that is not possible the platform falls back to the state raylib reads.
/// </summary>
static unsafe class MouseButtonEvents
{
    static delegate* unmanaged<nint, int, int, int, void> raylibCallback;
    static InputEventQueue? queue;

    public static bool Hooked { get; private set; }

    /// <summary>Sends the window's button events into the queue; false when this library cannot be hooked.</summary>
    public static bool TryHook(InputEventQueue events)
    {
        if (Hooked)
        {
            queue = events;
            return true;
        }
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            nint init = NativeLibrary.GetExport(lib, "InitWindow"), poll = NativeLibrary.GetExport(lib, "PollInputEvents");
            if (dladdr(init, out var info) == 0 || info.fname == 0) return false;
            var path = Marshal.PtrToStringUTF8(info.fname);
            if (path == null || !File.Exists(path)) return false;
            var symbols = ElfSymbols.Read(path, "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 4) return false;
            nint bias = init - (nint)symbols["InitWindow"];
            // a second export must agree, or the file read is not the library loaded
            if (bias + (nint)symbols["PollInputEvents"] != poll) return false;

            var currentContext = (delegate* unmanaged<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = currentContext();
            if (window == 0) return false;
            queue = events;
            raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, &OnButton);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException or UnauthorizedAccessException
                                       or ArgumentOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        try
        {
            // raylib's cursor callback has already run for the events before this one
            var p = RL.GetMousePosition();
            queue?.Button(button, action != 0, new Vector2(p.X, RL.GetScreenHeight() - p.Y));
        }
        catch (Exception e)
        {
            // nothing may leave a native callback
            Log.Error("input: mouse button event lost: " + e.Message);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint fname, fbase, sname, saddr;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out DlInfo info);

    /// <summary>Symbol values of a 64-bit little-endian ELF file's full symbol table.</summary>
    static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            var wantedBytes = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
                return found;
            ulong shoff = U64(span, 0x28);
            int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + i * shentsize);
                if (U32(span, sh + 4) != 2) continue; // SHT_SYMTAB
                ulong offset = U64(span, sh + 0x18), size = U64(span, sh + 0x20), entsize = U64(span, sh + 0x38);
                int link = (int)U32(span, sh + 0x28);
                int strSh = checked((int)shoff + link * shentsize);
                int strOff = checked((int)U64(span, strSh + 0x18)), strSize = checked((int)U64(span, strSh + 0x20));
                var strings = span.Slice(strOff, strSize);
                for (ulong at = offset; at + entsize <= offset + size && entsize >= 24; at += entsize)
                {
                    var entry = span.Slice(checked((int)at), 24);
                    if ((entry[4] & 0xf) != 2) continue; // STT_FUNC
                    int nameAt = (int)U32(entry, 0);
                    var name = strings[nameAt..];
                    int end = name.IndexOf((byte)0);
                    if (end < 0) continue;
                    name = name[..end];
                    for (int w = 0; w < names.Length; w++)
                        if (!found.ContainsKey(names[w]) && name.SequenceEqual(wantedBytes[w]))
                            found[names[w]] = U64(entry, 8);
                }
            }
            return found;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
        static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}
