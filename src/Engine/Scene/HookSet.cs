// The per-frame and application hooks a behaviour type overrides.
namespace Knotwork.Engine;

[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1 << 0,
    LateUpdate = 1 << 1,
    FixedUpdate = 1 << 2,
    Application = 1 << 3,
}
