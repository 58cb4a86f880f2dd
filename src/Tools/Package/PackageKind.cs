// The desktop platform families a player build is made for.
namespace Knotwork.Tools.Package;

public enum PackageKind
{
    Linux,
    Windows,
    MacOS,
}
