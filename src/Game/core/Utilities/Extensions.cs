// Small extension methods for sequences.
namespace Modules.Utilities;

public static class Extensions
{
    /// <summary>Calls <paramref name="action"/> on each element, in order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in sequence) action(item);
    }
}
