// One thing the fuzz command feeds with damaged input: a parser or loader, the
// inputs it starts from (shipped files where there are some) and the error types
// it documents. Any other exception it lets out is a fault.
namespace Knotwork.Tools;

public sealed class FuzzTarget
{
    /// <summary>The name given to --target.</summary>
    public required string Name { get; init; }

    /// <summary>Inputs the mutations start from.</summary>
    public required Func<IReadOnlyList<byte[]>> Seeds { get; init; }

    /// <summary>True when the input is bytes (mutated as bytes); otherwise it is text, mutated as UTF-16.</summary>
    public bool Binary { get; init; }

    /// <summary>Feeds one text input (text targets).</summary>
    public Action<string>? RunText { get; init; }

    /// <summary>Feeds one byte input (binary targets).</summary>
    public Action<byte[]>? RunBytes { get; init; }

    /// <summary>The exceptions the target documents (subclasses included).</summary>
    public required IReadOnlyList<Type> Documented { get; init; }

    /// <summary>Prepares what the target needs for a run (a host, a folder); disposed after it.</summary>
    public Func<IDisposable>? Setup { get; init; }

    public bool IsDocumented(Exception e)
    {
        foreach (var type in Documented)
            if (type.IsInstanceOfType(e)) return true;
        return false;
    }
}
