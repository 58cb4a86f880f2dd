// One window's declaration as read from its view class's WindowAttribute.
namespace Knotwork.Engine;

public sealed record WindowDeclaration(
    string Id,
    Type View,
    int Layer,
    WindowKind Kind,
    string Template,
    string? DefaultButton,
    bool KeysPlayScene,
    WindowEscape Escape,
    bool CoversScene,
    int BottomBand);
