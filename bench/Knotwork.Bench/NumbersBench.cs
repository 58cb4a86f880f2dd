// Coin arithmetic: BigNumber add, compare, parse and print on the values a balance
// goes through (rewards added to balances of other magnitudes, saved texts read back).
using Modules.Patterns;

namespace Knotwork.Bench;

public sealed class NumbersBench : IBenchSuite
{
    private const int PerBatch = 20_000;
    private const int WarmupBatches = 20;
    private const int Batches = 60;

    // Pairs of balance and reward: equal groups, the reward in fewer groups, a carry
    // into the next group, a negative balance, and a zero kept in groups.
    private static readonly (string Balance, string Reward)[] Pairs =
    [
        ("12.34K", "1.5K"), ("12.34K", "250"), ("999.9K", "100"), ("3.2M", "45.5K"),
        ("150", "75"), ("-1.99K", "500"), ("0.0K", "20"), ("1.234B", "999.9M"),
    ];

    private BigNumber[] balances = [];
    private BigNumber[] rewards = [];
    private string[] texts = [];
    private int next;
    private BigNumber? lastNumber;
    private string? lastText;
    private int lastSign;

    public string Name => "numbers";

    public void Run(BenchReporter report)
    {
        BigDecimal.DecimalSeparator = ".";
        balances = Array.ConvertAll(Pairs, p => BigNumber.Parse(p.Balance));
        rewards = Array.ConvertAll(Pairs, p => BigNumber.Parse(p.Reward));
        texts = Array.ConvertAll(balances, b => b.ToString());

        var add = Bench.MeasureBatched(Add, PerBatch, WarmupBatches, Batches);
        report.Figure("add_ns", add.MedianSeconds * 1e9, "ns");
        report.Figure("compare_ns", Bench.MeasureBatched(Compare, PerBatch, WarmupBatches, Batches).MedianSeconds * 1e9, "ns");
        report.Figure("parse_ns", Bench.MeasureBatched(Parse, PerBatch, WarmupBatches, Batches).MedianSeconds * 1e9, "ns");
        report.Figure("tostring_ns", Bench.MeasureBatched(Print, PerBatch, WarmupBatches, Batches).MedianSeconds * 1e9, "ns");
        report.Figure("alloc_bytes_per_add", add.AllocatedBytesPerRun, "B");

        GC.KeepAlive(lastNumber);
        GC.KeepAlive(lastText);
        GC.KeepAlive(lastSign);
        BigDecimal.DecimalSeparator = null;
    }

    private int Next() => next = (next + 1) & 7;

    private void Add()
    {
        var i = Next();
        lastNumber = balances[i] + rewards[i];
    }

    private void Compare()
    {
        var i = Next();
        lastSign = balances[i].CompareTo(rewards[i]);
    }

    private void Parse() => lastNumber = BigNumber.Parse(texts[Next()]);

    private void Print() => lastText = balances[Next()].ToString();
}
