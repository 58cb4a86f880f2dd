// Runs one fuzz target for a while: each input is a seed (or the input before it)
// mutated one to four times, fed to the target on this thread and judged. An input
// is unexpected when the target lets out an exception it does not document, takes
// longer than SlowCall, or allocates more than MaxAllocation. The first few of
// those are kept as reproducers.
using System.Diagnostics;
using System.Text;

namespace Knotwork.Tools;

public sealed class FuzzRunner
{
    public static readonly TimeSpan SlowCall = TimeSpan.FromSeconds(1);
    public const long MaxAllocation = 256L * 1024 * 1024;
    public const int KeptReproducers = 5;

    public sealed record Reproducer(string Problem, string? Text, byte[]? Bytes);

    public sealed record Result(string Target, long Inputs, long Unexpected, IReadOnlyList<Reproducer> Reproducers);

    /// <summary>Feeds <paramref name="target"/> mutated inputs until <paramref name="duration"/> has passed.</summary>
    public static Result Run(FuzzTarget target, TimeSpan duration, int seed)
    {
        var random = new Random(seed ^ StableHash(target.Name));
        var mutator = new FuzzMutator(random);
        var seeds = target.Seeds();
        if (seeds.Count == 0) throw new InvalidOperationException($"Fuzz target '{target.Name}' has no seeds.");
        var texts = seeds.Select(b => Encoding.UTF8.GetString(b)).ToArray();
        var reproducers = new List<Reproducer>();
        long inputs = 0, unexpected = 0;

        using var setup = target.Setup?.Invoke();
        string? lastText = null;
        byte[]? lastBytes = null;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            var pick = random.Next(seeds.Count);
            var other = random.Next(seeds.Count);
            // Now and then mutate the previous input again, to reach further from the seeds.
            var chain = random.Next(4) == 0;
            string? text = null;
            byte[]? bytes = null;
            if (target.Binary) bytes = lastBytes = mutator.MutateBytes(chain && lastBytes is not null ? lastBytes : seeds[pick], seeds[other]);
            else text = lastText = mutator.MutateText(chain && lastText is not null ? lastText : texts[pick], texts[other]);

            var problem = Feed(target, text, bytes);
            inputs++;
            if (problem is null) continue;
            unexpected++;
            if (reproducers.Count < KeptReproducers) reproducers.Add(new Reproducer(problem, text, bytes));
        }
        return new Result(target.Name, inputs, unexpected, reproducers);
    }

    /// <summary>Feeds one input; none when it was handled as documented, else what went wrong.</summary>
    public static string? Feed(FuzzTarget target, string? text, byte[]? bytes)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        string? problem = null;
        try
        {
            if (target.Binary) target.RunBytes!(bytes!);
            else target.RunText!(text!);
        }
        catch (Exception e) when (target.IsDocumented(e))
        {
            // The documented refusal of a bad input.
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().FullName}: {e.Message}";
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (problem is null && watch.Elapsed > SlowCall) problem = $"took {watch.ElapsedMilliseconds} ms";
        if (problem is null && allocated > MaxAllocation) problem = $"allocated {allocated / (1024 * 1024)} MB";
        return problem;
    }

    /// <summary>The input as one line: C# escapes for anything outside printable ASCII, cut after 300 characters.</summary>
    public static string Show(Reproducer r)
    {
        var builder = new StringBuilder();
        if (r.Bytes is not null)
        {
            builder.Append("bytes ");
            foreach (var b in r.Bytes.Take(300)) builder.Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            if (r.Bytes.Length > 300) builder.Append($"... ({r.Bytes.Length} bytes)");
            return builder.ToString();
        }
        var text = r.Text!;
        builder.Append('"');
        foreach (var c in text.Take(300))
        {
            if (c == '"' || c == '\\') builder.Append('\\').Append(c);
            else if (c is >= ' ' and < (char)127) builder.Append(c);
            else builder.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        builder.Append('"');
        if (text.Length > 300) builder.Append($"... ({text.Length} characters)");
        return builder.ToString();
    }

    private static int StableHash(string name)
    {
        var hash = 17;
        foreach (var c in name) hash = unchecked(hash * 31 + c);
        return hash;
    }
}
