// The mobile platforms whose SDK values may differ.
namespace Modules.Config;

/// <summary>The mobile platform the application runs on, for per-platform SDK values.</summary>
internal enum MobilePlatform
{
    None,
    Android,
    IOS,
}
