// The kind of native file NativeHeader recognises: ELF, PE or Mach-O.
namespace Knotwork.Tools.Package;

public enum NativeFormat
{
    None,
    Elf,
    PE,
    MachO,
}
