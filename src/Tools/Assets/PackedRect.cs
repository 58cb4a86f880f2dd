// Where the shelf packer placed one rectangle.
namespace Knotwork.Tools.Assets;

public readonly record struct PackedRect(int X, int Y, int Width, int Height);
