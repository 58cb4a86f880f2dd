// One file or folder of a player build as it lies in (or goes into) an archive: its
// path with '/', its Unix mode and, for a file, its bytes.
namespace Knotwork.Tools.Package;

public sealed record PackageEntry(string Path, int Mode, byte[]? Bytes)
{
    public bool IsDirectory => Bytes is null;

    public bool IsExecutable => (Mode & 0b001_000_000) != 0;
}
