// What kind of native file a byte string is (ELF, PE or Mach-O) and for which
// processor, read from its header; and, for a PE executable, whether it is a windowed
// program (no console). Enough to tell a build for the wrong platform from a right one.
using System.Buffers.Binary;

namespace Knotwork.Tools.Package;

public static class NativeHeader
{
    public static (NativeFormat Format, NativeMachine Machine) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 20 && file[..4].SequenceEqual("\u007FELF"u8))
        {
            var machine = BinaryPrimitives.ReadUInt16LittleEndian(file[18..]);
            return (NativeFormat.Elf, machine switch { 62 => NativeMachine.X64, 183 => NativeMachine.Arm64, _ => NativeMachine.Other });
        }
        if (PeHeader(file) is { } pe)
        {
            var machine = BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 4)..]);
            return (NativeFormat.PE, machine switch { 0x8664 => NativeMachine.X64, 0xAA64 => NativeMachine.Arm64, _ => NativeMachine.Other });
        }
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF)
        {
            var cpu = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
            return (NativeFormat.MachO, cpu switch { 0x01000007 => NativeMachine.X64, 0x0100000C => NativeMachine.Arm64, _ => NativeMachine.Other });
        }
        return (NativeFormat.None, NativeMachine.Other);
    }

    /// <summary>True for a PE executable built for the windowed subsystem (it opens no console).</summary>
    public static bool IsWindowedPE(ReadOnlySpan<byte> file)
    {
        if (PeHeader(file) is not { } pe || file.Length < pe + 24 + 70) return false;
        const int subsystemOffset = 68; // in the optional header, the same for PE32 and PE32+
        return BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 24 + subsystemOffset)..]) == 2;
    }

    /// <summary>True when a Mach-O file carries a code signature (macOS on Apple processors runs no unsigned code).</summary>
    public static bool HasMachOSignature(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF) return false;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        for (var i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (command == 0x1D) return true; // LC_CODE_SIGNATURE
            if (size < 8) return false;
            at += (int)size;
        }
        return false;
    }

    private static int? PeHeader(ReadOnlySpan<byte> file)
    {
        if (file.Length < 64 || file[0] != 'M' || file[1] != 'Z') return null;
        var pe = BinaryPrimitives.ReadInt32LittleEndian(file[0x3C..]);
        return pe > 0 && pe + 6 <= file.Length && file[pe..(pe + 4)].SequenceEqual("PE\0\0"u8) ? pe : null;
    }
}
