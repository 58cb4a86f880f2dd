/*
 * Builds window catalogs from small private view classes and checks what comes back. HomeLike,
 * LevelLike and FlashLike form a valid set, while SecondHome and NegativeBand carry one mistake
 * each and are only ever paired with HomeLike. FromTypes needs nothing but the types, so no host
 * is started here.
 */
using Knotwork.Engine;

namespace Knotwork.Engine.Tests.UI;

// Window declarations read from view classes: what a lookup gives, and the mistakes
// in declarations that must fail with a message naming the classes.
public sealed class WindowCatalogTests
{
    [Window("Home", 3, DefaultButton = "Start", Escape = WindowEscape.Quit)]
    private sealed class HomeLike;

    [Window("Level", 3, KeysPlayScene = true, BottomBand = 330)]
    private sealed class LevelLike;

    [Window("Flash", 4, Kind = WindowKind.SceneObject, Template = "FlashMask", CoversScene = true)]
    private sealed class FlashLike;

    /// <summary>
    /// Repeats the id of HomeLike, so the clash only shows when both classes are in the same list.
    /// </summary>
    [Window("Home", 1)]
    private sealed class SecondHome;

    [Window("Bad", 1, BottomBand = -1)]
    private sealed class NegativeBand;

    private sealed class Undeclared;

    [Fact]
    public void Declarations_are_found_by_name_with_their_defaults_filled_in()
    {
        var catalog = WindowCatalog.FromTypes([typeof(LevelLike), typeof(HomeLike), typeof(FlashLike), typeof(Undeclared)]);

        // The types go in as Level, Home, Flash, so this order shows that All is sorted by id and
        // that a class without the attribute is left out.
        Assert.Equal(["Flash", "Home", "Level"], catalog.All.Select(d => d.Id));
        // HomeLike names no template, so the declaration falls back to its id, "Home".
        Assert.Equal(new WindowDeclaration("Home", typeof(HomeLike), 3, WindowKind.Window, "Home", "Start", false, WindowEscape.Quit, false, 0), catalog.Get("Home"));
        Assert.Equal(("FlashMask", WindowKind.SceneObject, true, WindowEscape.Back), (catalog.Get("Flash").Template, catalog.Get("Flash").Kind, catalog.Get("Flash").CoversScene, catalog.Get("Flash").Escape));
        Assert.Equal(330, catalog.LargestBottomBand);
        Assert.Null(catalog.Find("Shop"));
        var missing = Assert.Throws<InvalidOperationException>(() => catalog.Get("Shop"));
        Assert.Contains("[Window(\"Shop\"", missing.Message, StringComparison.Ordinal);
        // With no declared window the largest band is 0, not a failure over an empty set.
        Assert.Equal(0, WindowCatalog.FromTypes([typeof(Undeclared)]).LargestBottomBand);
    }

    [Theory]
    [InlineData(typeof(SecondHome), "declared twice", nameof(SecondHome))]
    [InlineData(typeof(NegativeBand), "negative bottom band", nameof(NegativeBand))]
    public void A_faulty_declaration_is_refused_naming_its_class(Type faulty, string problem, string named)
    {
        var error = Assert.Throws<InvalidOperationException>(() => WindowCatalog.FromTypes([typeof(HomeLike), faulty]));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
