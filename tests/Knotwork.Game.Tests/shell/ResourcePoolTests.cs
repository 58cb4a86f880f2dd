using Knotwork.Engine;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Shell;

public sealed class ResourcePoolTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("knotwork-pool-").FullName;
    private readonly HeadlessHost host;

    public ResourcePoolTests()
    {
        host = new HeadlessHost(new HeadlessOptions { ResourcesRoot = root });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Json_texts_are_read_fresh_each_time_and_a_missing_one_is_none()
    {
        Write("Json/level_1.json", "{\"a\":1}");

        Assert.Equal("{\"a\":1}", Pool.Instance.GetJsonString("level_1"));
        Write("Json/level_1.json", "{\"a\":2}");
        Assert.Equal("{\"a\":2}", Pool.Instance.GetJsonString("level_1"));
        Assert.Null(Pool.Instance.GetJsonString("level_2"));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void The_recorded_solution_lookup_goes_through_the_pool_and_reports_a_miss()
    {
        Write("Json/level_1.json", "[]");

        Assert.Equal("[]", JsonTexts.GetJsonString("level_1"));
        Assert.Null(JsonTexts.GetJsonString("level_9"));
        Assert.Equal(["Json/level_9 not exist"], host.Log.Errors);
    }

    [Fact]
    public void A_name_that_leaves_the_resources_folder_is_refused_with_an_error_naming_it()
    {
        Assert.Null(Pool.Instance.GetJsonString("../../etc/passwd"));
        Assert.Contains(host.Log.Errors, e => e.Contains("../../etc/passwd"));
    }
}
