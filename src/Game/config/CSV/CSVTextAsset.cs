// A table text already loaded, with the resource name used in error messages.
namespace Modules.CSV;

public sealed record CSVTextAsset(string Name, string Text);
