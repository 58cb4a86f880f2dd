// A routine yield that resumes once the given seconds of game time have passed.
namespace Knotwork.Engine;

public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
