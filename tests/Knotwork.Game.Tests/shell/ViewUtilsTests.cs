/*
 * Checks how a binder from ViewUtils.Bind keeps its views in step with a changing list. Both tests
 * bind, render, then call UpdateData, which renders by itself; small View objects and counters in
 * the callbacks show which function ran and on what.
 */
using Modules.Utilities;

namespace Knotwork.Game.Tests.Shell;

public class ViewUtilsTests
{
    private sealed class View(string data)
    {
        public string Data = data;
        public bool Hidden;
    }

    [Fact]
    public void Views_are_made_once_and_reused_when_the_list_shrinks_and_grows_again()
    {
        var created = 0;
        var removed = new List<string>();
        var binder = ViewUtils.Bind<string, View>(
            ["a", "b", "c"],
            data => { created++; return new View(data); },
            (data, view) => { view.Data = data; view.Hidden = false; },
            view => { view.Hidden = true; removed.Add(view.Data); });
        Assert.Empty(binder.Views);

        binder.Render();
        var first = binder.Views.ToList();
        // One item against three views: the first is updated to x, and the other two go to the
        // remove function still holding their old data, hence b and c.
        binder.UpdateData(["x"]);

        Assert.Equal(3, created);
        Assert.Equal(["b", "c"], removed);
        Assert.Equal([false, true, true], binder.Views.Select(v => v.Hidden));
        Assert.Equal("x", binder.Views[0].Data);

        binder.UpdateData(["p", "q", "r"]);

        Assert.Equal(3, created);
        Assert.Equal(first, binder.Views);
        Assert.Equal(["p", "q", "r"], binder.Views.Select(v => v.Data));
        Assert.All(binder.Views, v => Assert.False(v.Hidden));
    }

    [Fact]
    public void Surplus_views_go_to_the_remove_function_on_every_render_and_the_optional_functions_may_be_absent()
    {
        var removals = 0;
        var binder = ViewUtils.Bind<int, View>([1, 2], data => new View(data.ToString()), removeFunc: _ => removals++);
        binder.Render();
        binder.UpdateData([1]);
        binder.Render();
        // The first render has no surplus; UpdateData and the Render after it each pass the second
        // view once, making 2.
        Assert.Equal(2, removals);

        var bare = ViewUtils.Bind<int, View>([1, 2], data => new View(data.ToString()));
        bare.Render();
        bare.UpdateData([]);
        bare.UpdateData([7, 8, 9]);
        // With no update function the two existing views keep the data they were made with, so 7
        // and 8 never show; only the third place lacks a view and is made from 9.
        Assert.Equal(["1", "2", "9"], bare.Views.Select(v => v.Data));
    }
}
