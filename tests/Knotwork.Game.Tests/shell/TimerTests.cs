/*
 * Pins down how Timer counts, fires, completes and switches on and off. Some tests call
 * AddInterval by hand for exact steps, others let the host's clock drive the timer. Callbacks made
 * by Note append their label and the timer's DeltaTime to the shared fired list, which the tests
 * then compare with the expected sequence. A test that needs an idle timer passes autoStart false
 * and runs one host step, after which the timer is disabled.
 */
using Knotwork.Engine;

namespace Knotwork.Game.Tests.Shell;

public class TimerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> fired = new();

    public void Dispose() => host.Dispose();

    private Timer NewTimer(float delay = 0f, float interval = 1f, int repeat = 1, bool autoStart = true, bool autoDestroy = true)
    {
        var timer = new GameObject("Timer").AddComponent<Timer>();
        timer._Delay = delay;
        timer._Interval = interval;
        timer._RepeatCount = repeat;
        timer._AutoStart = autoStart;
        timer._AutoDestory = autoDestroy;
        return timer;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, since a decimal comma would break the
    /// expected texts and the parsing of the number after the space.
    /// </summary>
    private Timer.TimerCallback Note(string what) =>
        t => fired.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} {t.DeltaTime:0.##}"));

    /// <summary>
    /// The last tick raises completion in place of an interval call, so a count of 1 gives only a
    /// completion. A delay replaces the interval for the first tick: 2.5 s with an interval of 1
    /// fires at 2.5 s and completes at 3.5 s. An interval of 0 ticks on each step.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 1f, "interval 1,interval 1,complete 1")]
    [InlineData(1, 0f, 1f, "complete 1")]
    [InlineData(2, 2.5f, 1f, "interval 2.5,complete 1")]
    [InlineData(2, 0f, 0f, "interval 0.5,complete 0.5")]
    public void A_counted_timer_fires_its_interval_calls_then_completes_once(int repeat, float delay, float interval, string expected)
    {
        var timer = NewTimer(delay, interval, repeat);
        timer.OnIntervalEvent = new Timer.TimerEvent();
        timer.OnIntervalEvent.AddListener(Note("interval"));
        timer.OnCompleteEvent = new Timer.TimerEvent();
        timer.OnCompleteEvent.AddListener(Note("complete"));

        // Half-second steps drive AddInterval directly, as the fixed step does while the timer is enabled.
        for (var i = 0; i < 20 && timer.Enabled; i++) timer.AddInterval(0.5f);

        Assert.Equal(expected, string.Join(",", fired));
        Assert.False(timer.Enabled);
        Assert.False(timer._AutoStart);
    }

    [Fact]
    public void A_one_shot_with_a_delay_fires_once_at_the_first_fixed_step_past_its_time_and_removes_itself()
    {
        var timer = NewTimer(delay: 0.5f, autoStart: false);
        var holder = timer.GameObject;
        host.Step();
        // The 2 s given here govern the shot, and the 0.5 s delay set earlier is not added to
        // them.
        timer.SwitchOn(2f, Note("done"));

        var steps = 0;
        while (fired.Count == 0 && steps < 1000)
        {
            host.Step(Time.FixedDeltaTime);
            steps++;
        }
        // One more second shows that the shot does not repeat.
        host.RunFor(1f);

        // 2 s of 0.02 s steps in single precision: the 100th step or, by rounding, the 101st.
        Assert.Single(fired);
        Assert.InRange(steps, 100, 101);
        Assert.Equal(steps * Time.FixedDeltaTime, float.Parse(fired[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Null(holder.GetComponent<Timer>());
    }

    [Fact]
    public void A_completion_that_switches_the_timer_on_again_keeps_it_alive_and_running()
    {
        var timer = NewTimer(interval: 0.5f);
        // Declared first because the lambda passes itself to SwitchOn, and assigned before
        // anything can call it.
        Timer.TimerCallback again = null!;
        again = t =>
        {
            fired.Add("complete");
            t.SwitchOn(0.5f, again);
        };
        timer.SwitchOn(0.5f, again);

        host.RunFor(3f);

        // Six completions fit into 3 s at best. Each may land slightly late and the next count
        // starts from there, so five are accepted too.
        Assert.InRange(fired.Count, 5, 6);
        Assert.Same(timer, timer.GameObject.GetComponent<Timer>());
        Assert.True(timer.Enabled);
    }

    [Fact]
    public void An_endless_timer_restarts_its_counters_before_the_tick_count_overflows()
    {
        var timer = NewTimer(interval: 0.5f, repeat: 0);
        timer.SwitchOn(Note("tick"));
        timer.AddInterval(0.5f);
        // Puts the count one below its limit. The next tick restarts the counters and still fires,
        // with a delta of 0, and the one after it counts from zero again, to 0.5 s and a count of
        // 1.
        timer.currentCount = int.MaxValue - 1;

        timer.AddInterval(0.5f);
        timer.AddInterval(0.5f);

        Assert.Equal(new[] { "tick 0.5", "tick 0", "tick 0.5" }, fired);
        Assert.Equal(1, timer.currentCount);
        Assert.True(timer.Enabled);
    }

    [Fact]
    public void At_most_one_tick_fires_per_step_and_delta_time_reports_the_real_gap()
    {
        var timer = NewTimer(interval: 0.5f, repeat: 0);
        timer.SwitchOn(Note("tick"));

        // These 2 s span four intervals but give one tick, and the missed ones are not made up.
        // The next needs 0.5 s more: 0.3 is too little, 0.6 is enough.
        timer.AddInterval(2f);
        timer.AddInterval(0.3f);
        timer.AddInterval(0.3f);

        Assert.Equal(new[] { "tick 2", "tick 0.6" }, fired);
    }

    [Fact]
    public void Switching_off_keeps_the_counters_and_switching_on_resumes_where_it_stopped()
    {
        var timer = NewTimer(interval: 1f, repeat: 0, autoStart: false);
        host.Step();
        Assert.False(timer.Enabled);
        timer.SwitchOn(Note("tick"));
        host.RunFor(0.6f);
        timer.SwitchOff();
        host.RunFor(5f);
        Assert.Empty(fired);

        timer.SwitchOn();
        // 0.6 s before the pause plus 0.5 s now passes the interval of 1 s. Had the counters been
        // lost, or the 5 s off been counted, the single tick would not come here.
        host.RunFor(0.5f);

        Assert.Single(fired);
        Assert.True(timer._AutoStart);
    }

    [Fact]
    public void Reset_zeroes_the_counters_without_changing_the_running_state_and_restart_runs()
    {
        var timer = NewTimer(interval: 1f, repeat: 0, autoStart: false);
        timer.AddInterval(1.5f);
        timer.Reset();
        Assert.Equal((0f, 0, 0f, 0f), (timer.currentTime, timer.currentCount, timer.lastTime, timer.DeltaTime));
        host.Step();
        Assert.False(timer.Enabled);

        timer.Restart();

        Assert.True(timer.Enabled);
        Assert.True(timer._AutoStart);
    }
}
