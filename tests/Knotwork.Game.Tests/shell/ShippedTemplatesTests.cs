/*
 * Runs the templates found under the default resource root through the real loader, then plays two
 * of them, the toast and the flash, through UIManager. The template list is read from disk, so a
 * new JSON file becomes a test case by itself. Each test creates its host before it touches the
 * pool or the manager and judges the result from the host's log and the state of the built
 * objects.
 */
using Knotwork.Engine;
using Modules.UIExt;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Shell;

public class ShippedTemplatesTests
{
    public static TheoryData<string> Templates()
    {
        // Turns each file into the path the pool expects: Windows\Toast.json under the root
        // becomes Templates/Windows/Toast. Sorting keeps the order of cases stable between runs.
        var root = Path.Combine(Resources.DefaultRoot, "Templates");
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order())
            data.Add("Templates/" + Path.GetRelativePath(root, file).Replace('\\', '/')[..^".json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_shipped_template_loads_and_builds_without_errors(string path)
    {
        using var host = new HeadlessHost();

        var template = Pool.Instance.GetItemTemplate(path);
        Assert.NotNull(template);
        var copy = template.Instantiate();
        host.Step();

        Assert.DoesNotContain(host.Log.Errors, e => !AboutUnshippedAtlas(e));
        Assert.Empty(host.Log.Warnings);
        Assert.False(copy.IsDestroyed);
    }

    // The art comes on its own schedule: a sprite of an atlas that is not shipped yet only logs.
    private static bool AboutUnshippedAtlas(string error)
    {
        // The two alternatives capture the atlas name in different groups, so the one that matched
        // is picked below. An error about an atlas whose JSON exists still fails the test.
        var match = System.Text.RegularExpressions.Regex.Match(error, @"Atlas Atlas/(\w+) not exist|sprite '(\w+)/");
        if (!match.Success) return false;
        var atlas = match.Groups[1].Success ? match.Groups[1].Value : match.Groups[2].Value;
        return !File.Exists(Path.Combine(Resources.DefaultRoot, "Atlas", atlas + ".json"));
    }

    [Fact]
    public void The_shipped_toast_shows_its_messages_on_the_top_layer_and_hides_when_they_are_done()
    {
        using var host = new HeadlessHost();
        var manager = UIManager.Instance;

        manager.ShowToast(ToastID.NO_COINS);
        manager.ShowToast(ToastID.NO_ADS);
        var go = manager.GetSceneObject(WindowID.Toast);
        var toast = go.GetComponent<Toast>()!;
        // The message asked for last is shown first: NO_ADS at 1 s, NO_COINS at 4 s, and the
        // window is closed by 7 s.
        host.RunFor(1f);

        Assert.Same(manager.GetCanvas(UILayer.UI_TOP).Transform, go.Transform.Parent);
        Assert.Equal(ToastID.NO_ADS, toast._Content!.Content);
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.Alpha);
        host.RunFor(3f);
        Assert.Equal(ToastID.NO_COINS, toast._Content.Content);
        Assert.True(manager.IsSceneObjectOpen(WindowID.Toast));
        host.RunFor(3f);
        Assert.False(manager.IsSceneObjectOpen(WindowID.Toast));

        manager.ShowToast(ToastID.NETWORK_ERROR);
        Assert.Same(go, manager.GetSceneObject(WindowID.Toast));
        Assert.True(manager.IsSceneObjectOpen(WindowID.Toast));
        host.RunFor(1f);
        Assert.Equal(ToastID.NETWORK_ERROR, toast._Content.Content);
    }

    [Fact]
    public void The_shipped_flash_covers_the_screen_for_the_switch()
    {
        using var host = new HeadlessHost();
        var manager = UIManager.Instance;
        // Stays null if the switch callback does not run, so the comparison with 1 also proves
        // that it ran.
        float? alpha = null;

        manager.DisplayTransition(onInterval: () => alpha = manager.GetSceneObject(WindowID.FlashTransition).GetComponent<FlashTransition>()!._Mask!.Alpha);
        host.RunFor(1.1f);

        Assert.Equal(1f, alpha);
        Assert.False(manager.IsSceneObjectOpen(WindowID.FlashTransition));
    }
}
