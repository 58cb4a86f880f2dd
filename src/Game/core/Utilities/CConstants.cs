// Menu path constants for editor tooling.
namespace Modules.Utilities;

/// <summary>Menu paths for editor tooling; nothing at run time reads them.</summary>
public static class CConstants
{
    public const string MENU_ROOT = "Knotwork/";
    public const string MENU_TOOLS = "Knotwork/Tools/";
}
