// Thrown when a configuration asset the code asks for is not in the build.
namespace Modules.Config;

/// <summary>A configuration asset that the build does not ship.</summary>
public sealed class MissingConfigException : Exception
{
    public MissingConfigException(string resource)
        : base($"{ConfigAssets.MISSING_TEXT} (the configuration asset '{resource}' does not exist)") => Resource = resource;

    public string Resource { get; }
}
