/*
 * Drives one cache through rents, returns and simulated seconds, and checks what it loaded and
 * unloaded. The factory and the unload callback write to two lists, which the tests compare with
 * the expected calls. Time passes only through Update, so no test waits.
 */
namespace Knotwork.Desktop.Tests.Audio;

public sealed class IdleSoundCacheTests
{
    private readonly List<string> loads = new();
    private readonly List<int> unloads = new();

    /// <summary>
    /// The decoded value is the key's length, so unloads name their sound: 5 is "music". The key
    /// "broken" stands for a failed decode by giving null.
    /// </summary>
    private IdleSoundCache<string, int> Cache() =>
        new(key => { loads.Add(key); return key == "broken" ? null : key.Length; }, unloads.Add, evictAfterSeconds: 20);

    [Fact]
    public void A_sound_is_decoded_once_while_used_and_unloaded_only_after_standing_idle()
    {
        var cache = Cache();
        Assert.Equal(5, cache.Rent("music"));
        Assert.Equal(5, cache.Rent("music"));
        cache.Update(60);
        Assert.Empty(unloads);           // still played by two voices
        cache.Return("music");
        cache.Update(60);
        Assert.Empty(unloads);           // one voice still plays it
        cache.Return("music");
        // 19 + 1 reaches the 20-second limit exactly.
        cache.Update(19);
        Assert.Empty(unloads);
        cache.Update(1);
        Assert.Equal([5], unloads);
        Assert.Equal(0, cache.Loaded);
        Assert.Equal(5, cache.Rent("music")); // decoded again on demand
        Assert.Equal(["music", "music"], loads);
    }

    [Fact]
    public void Playing_again_restarts_the_idle_time()
    {
        var cache = Cache();
        cache.Rent("tap");
        cache.Return("tap");
        cache.Update(15);
        cache.Rent("tap");
        cache.Return("tap");
        // 15 + 15 exceeds 20, but the second rent came between, so neither idle stretch reaches
        // the limit.
        cache.Update(15);
        Assert.Empty(unloads);
        Assert.Single(loads);
    }

    [Fact]
    public void A_sound_that_cannot_be_decoded_is_tried_once_and_never_unloaded()
    {
        var cache = Cache();
        Assert.Null(cache.Rent("broken"));
        Assert.Null(cache.Rent("broken"));
        cache.Return("broken");
        cache.Update(100);
        cache.Clear();
        Assert.Equal(["broken"], loads);
        Assert.Empty(unloads);
    }

    [Fact]
    public void Clear_unloads_every_decoded_sound()
    {
        var cache = Cache();
        cache.Rent("a");
        cache.Rent("bb");
        cache.Return("a");
        cache.Clear();
        // Sorted, so unload order is free; "bb" goes although it is still rented.
        Assert.Equal([1, 2], unloads.Order());
        Assert.Equal(0, cache.Loaded);
    }
}
