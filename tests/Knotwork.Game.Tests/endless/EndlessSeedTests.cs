/*
 * Prepares the seed file in a temporary data folder, starts a host on that folder and checks which
 * seed comes back and what remains on disk. A good seed survives a restart, while unusable text or
 * something other than a regular file is logged, moved to a name ending in ".unreadable" and
 * replaced by a new seed.
 */
using System.Diagnostics;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Endless;

public sealed class EndlessSeedTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-seed-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private HeadlessHost Start() => new(new HeadlessOptions { DataPath = data });

    private string SeedFile => Path.Combine(data, EndlessSeed.FileName);

    [Fact]
    public void ASeedIsMadeOnceAndReadBackAfterARestart()
    {
        int made;
        using (Start()) made = EndlessLevels.Instance.Seed;
        Assert.Equal(made.ToString(), File.ReadAllText(SeedFile).Trim());

        using (Start()) Assert.Equal(made, EndlessLevels.Instance.Seed);
    }

    /// <summary>
    /// The second text is all digits but too large for a 32-bit integer, and the third is an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("99999999999")]
    [InlineData("")]
    public void AnUnreadableSeedIsLoggedKeptAsideAndReplaced(string text)
    {
        File.WriteAllText(SeedFile, text);
        using var host = Start();

        var seed = EndlessSeed.Load();

        Assert.Contains(host.Log.Errors, e => e.Contains(SeedFile) && e.Contains("not a whole number"));
        Assert.Equal(text, File.ReadAllText(SeedFile + ".unreadable"));
        Assert.Equal(seed.ToString(), File.ReadAllText(SeedFile).Trim());
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public void ASeedThatIsNoRegularFileIsKeptAsideWithoutBeingOpened(string odd)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (odd == "pipe")
        {
            using var mkfifo = Process.Start("mkfifo", SeedFile);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else File.CreateSymbolicLink(SeedFile, odd);
        using var host = Start();

        var seed = 0;
        // Opening a pipe without a writer can block, and /dev/zero never ends. A separate thread
        // turns such a hang into a failed Join, and as a background thread it cannot keep the
        // process alive.
        var load = new Thread(() => seed = EndlessSeed.Load()) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(60)), "reading the seed blocked");

        Assert.Contains(host.Log.Errors, e => e.Contains(SeedFile) && e.Contains("not a regular file"));
        // The entry set aside must still be the odd one, not a regular file filled from it.
        Assert.NotEqual(DataFileKind.Regular, DataFile.KindOf(SeedFile + ".unreadable"));
        Assert.Equal(seed.ToString(), File.ReadAllText(SeedFile).Trim());
    }
}
