// A routine yield that resumes on the first frame its condition holds.
namespace Knotwork.Engine;

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}
