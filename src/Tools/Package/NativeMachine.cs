// The processor a native file is built for, as NativeHeader reads it.
namespace Knotwork.Tools.Package;

public enum NativeMachine
{
    X64,
    Arm64,
    Other,
}
