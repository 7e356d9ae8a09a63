using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Boomstead.Desktop;

/// <summary>
/// Finds a function that a loaded Linux shared library holds but does not export, by its name in the
/// library file's own symbol table. Raylib builds GLFW into itself and exports none of it, yet the
/// mouse's button events are only reachable through GLFW. The address is trusted only when the same
/// table also places a known exported function exactly where the loader put it.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int FunctionSymbol = 2; // STT_FUNC
    private const int SymbolSize = 24;

    /// <summary>
    /// The address of <paramref name="hidden"/> in the library that exports <paramref name="exported"/>
    /// (an address the loader resolved), or 0 when it cannot be found and checked.
    /// </summary>
    public static nint Find(nint exported, string exportedName, string hidden)
    {
        if (!OperatingSystem.IsLinux() || exported == 0) return 0;
        if (!TryLocate(exported, out string file, out nint baseAddress)) return 0;
        var values = FunctionValues(file, exportedName, hidden);
        if (values is not { } v || v.Exported == 0 || v.Hidden == 0) return 0;
        // A library mapped at its base has each symbol at base + value; anything else means the table is not this library's.
        if (baseAddress + (nint)v.Exported != exported) return 0;
        return baseAddress + (nint)v.Hidden;
    }

    /// <summary>The values of two function symbols in an ELF64 little-endian file's symbol table, or null when it has none.</summary>
    internal static (ulong Exported, ulong Hidden)? FunctionValues(string file, string exportedName, string hidden)
    {
        try
        {
            byte[] elf = File.ReadAllBytes(file);
            if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
            if (elf[4] != 2 || elf[5] != 1) return null; // 64-bit, little-endian
            var bytes = elf.AsSpan();
            long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
            if (entrySize < 64 || sections <= 0 || sections + (long)count * entrySize > elf.Length) return null;
            for (int i = 0; i < count; i++)
            {
                var header = bytes.Slice((int)(sections + (long)i * entrySize), 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
                long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                if (link >= count || offset < 0 || size < 0 || offset + size > elf.Length) return null;
                var names = bytes.Slice((int)(sections + (long)link * entrySize), 64);
                long namesOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]);
                long namesSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(names[0x20..]);
                if (namesOffset < 0 || namesSize < 0 || namesOffset + namesSize > elf.Length) return null;
                var strings = bytes.Slice((int)namesOffset, (int)namesSize);
                return Scan(bytes.Slice((int)offset, (int)size), strings, exportedName, hidden);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static (ulong, ulong) Scan(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, string exportedName, string hidden)
    {
        ulong exported = 0, found = 0;
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionSymbol) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name <= 0 || name >= strings.Length) continue;
            var text = strings[name..];
            int end = text.IndexOf((byte)0);
            if (end < 0) continue;
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if (Is(text[..end], exportedName)) exported = value;
            else if (Is(text[..end], hidden)) found = value;
        }
        return (exported, found);
    }

    private static bool Is(ReadOnlySpan<byte> name, string wanted) =>
        name.Length == wanted.Length && Encoding.ASCII.GetString(name) == wanted;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static bool TryLocate(nint address, out string file, out nint baseAddress)
    {
        file = "";
        baseAddress = 0;
        DlInfo info;
        try
        {
            if (DlAddr(address, out info) == 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            try
            {
                if (DlAddrOld(address, out info) == 0) return false;
            }
            catch (Exception again) when (again is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
        if (info.FileName == 0 || info.Base == 0) return false;
        file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        baseAddress = info.Base;
        return file.Length > 0;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    [DllImport("libdl.so.2", EntryPoint = "dladdr")]
    private static extern int DlAddrOld(nint address, out DlInfo info);
}
