// A routine yield that resumes after the next fixed step's hooks.
namespace Knotwork.Engine;

public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
    private WaitForFixedStep() { }
}
