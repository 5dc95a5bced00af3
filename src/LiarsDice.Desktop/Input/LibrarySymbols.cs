using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace LiarsDice.Desktop;

/// <summary>
/// Finds functions a loaded native library holds but does not export, from the symbol table of its
/// file (64-bit little-endian ELF). The window library keeps its windowing layer's functions
/// private; this is how the input code reaches the one it needs. Every address is checked against
/// one the library does export, so a file that is not the loaded one yields nothing.
/// </summary>
internal static partial class LibrarySymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that exports <paramref name="exported"/>,
    /// or null with the reason when the file cannot be read, has no symbol table, lacks a name or
    /// does not match what is loaded.
    /// </summary>
    public static IReadOnlyDictionary<string, IntPtr>? Find(IntPtr exported, string exportedName, IReadOnlyList<string> names, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "the library's symbols are read only on Linux"; return null; }
        if (exported == IntPtr.Zero) { reason = $"{exportedName} is not exported"; return null; }
        if (dladdr(exported, out var info) == 0 || info.dli_fname == IntPtr.Zero)
        {
            reason = "the loader does not say which file holds the library";
            return null;
        }
        string path = Marshal.PtrToStringUTF8(info.dli_fname) ?? "";
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"{path} cannot be read: {e.Message}";
            return null;
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal) { exportedName };
        var values = ReadFunctions(file, wanted, out reason);
        if (values is null) return null;
        if (!values.TryGetValue(exportedName, out ulong check) || (ulong)info.dli_fbase + check != (ulong)exported)
        {
            reason = $"{path} does not match the library that is loaded";
            return null;
        }
        var result = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!values.TryGetValue(name, out ulong v)) { reason = $"{path} has no function {name}"; return null; }
            result[name] = (IntPtr)((ulong)info.dli_fbase + v);
        }
        return result;
    }

    private const uint SymbolTableSection = 2;
    private const int FunctionType = 2;

    /// <summary>The values of the named functions in an ELF file's symbol table; null with the reason if it has none.</summary>
    internal static Dictionary<string, ulong>? ReadFunctions(ReadOnlySpan<byte> elf, IReadOnlySet<string> names, out string reason)
    {
        reason = "";
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            reason = "the file is not a 64-bit little-endian ELF library";
            return null;
        }
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length)
        {
            reason = "the file's section table is damaged";
            return null;
        }
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        bool anyTable = false;
        for (int s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionsAt + s * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            if (!Section(elf, header, out var symbols)) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (link >= sectionCount || entry < 24) continue;
            if (!Section(elf, elf.Slice((int)sectionsAt + link * sectionSize, 64), out var strings)) continue;
            anyTable = true;
            for (int at = 0; at + 24 <= symbols.Length; at += (int)entry)
            {
                var sym = symbols.Slice(at, 24);
                if ((sym[4] & 0xF) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.UTF8.GetString(rest[..end]);
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        if (!anyTable) { reason = "the library's symbol table was stripped"; return null; }
        return found;
    }

    private static bool Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> content)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        content = default;
        if (offset > (ulong)elf.Length || size > (ulong)elf.Length - offset) return false;
        content = elf.Slice((int)offset, (int)size);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr dli_fname;
        public IntPtr dli_fbase;
        public IntPtr dli_sname;
        public IntPtr dli_saddr;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int dladdr(IntPtr address, out DlInfo info);
}
