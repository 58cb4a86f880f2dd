// The small option parser shared by the tool commands.
namespace Knotwork.Tools;

/// <summary>Options in the form `--name value` or `--flag`.</summary>
public sealed class ToolArguments
{
    private readonly string[] args;
    private readonly HashSet<int> used = new();

    public ToolArguments(string[] args) => this.args = args;

    public bool Flag(string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return false;
        used.Add(i);
        return true;
    }

    public string? Value(string name)
    {
        var i = Array.IndexOf(args, name);
        if (i < 0) return null;
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ToolUsageException($"{name} needs a value");
        used.Add(i);
        used.Add(i + 1);
        return args[i + 1];
    }

    public int? Int(string name)
    {
        var text = Value(name);
        if (text is null) return null;
        return int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ToolUsageException($"{name} takes a whole number, not '{text}'");
    }

    public double? Number(string name)
    {
        var text = Value(name);
        if (text is null) return null;
        // "NaN" and "Infinity" parse as doubles but are no use as an amount (an endless run, a check that never holds).
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new ToolUsageException($"{name} takes a number, not '{text}'");
    }

    /// <summary>Fails on any argument no option read.</summary>
    public void RejectUnknown()
    {
        for (var i = 0; i < args.Length; i++)
            if (!used.Contains(i)) throw new ToolUsageException($"unknown argument '{args[i]}'");
    }
}
