/*
 * Feeds successive draw lists to UIDrawChanges and checks the rectangle it returns: null when both
 * draw the same, otherwise one box around the old and new places of what differs. Each Update
 * makes its list the one the next is compared with, so the order of calls matters. The lists are
 * built anew from Item records each time, so sameness has to come from their contents.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.UI;

public class UIDrawChangesTests
{
    /// <summary>
    /// Holds no sprites; it only gives textured squares an atlas to differ from the plain ones,
    /// which pass null.
    /// </summary>
    private static readonly SpriteAtlas Atlas = SpriteAtlas.Parse("test", "test.json", System.Text.Json.Nodes.JsonNode.Parse("""{"texture": "test.png", "size": [4, 4], "sprites": []}"""));

    /// <summary>One drawn item: a square (x, y, side, colour, textured?) or a glyph ('A' at x, y).</summary>
    public readonly record struct Item(float X, float Y, float Side = 10f, float Red = 1f, bool Textured = false, char Glyph = '\0');

    private static UIDrawList List(params Item[] items)
    {
        var list = new UIDrawList();
        foreach (var i in items)
        {
            if (i.Glyph != '\0')
            {
                list.AddGlyph(Font.Default, 20f, i.Glyph, new Vector2(i.X, i.Y), Color.White);
                continue;
            }
            // Corners run from the top left through top right and bottom right, in step with the
            // texture corners passed below.
            Vector2 a = new(i.X, i.Y), b = new(i.X + i.Side, i.Y), c = new(i.X + i.Side, i.Y + i.Side), d = new(i.X, i.Y + i.Side);
            list.AddQuad(i.Textured ? Atlas : null, a, b, c, d, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, new Color(i.Red, 0f, 0f));
        }
        return list;
    }

    private static readonly Item A = new(0f, 0f), B = new(100f, 100f), C = new(200f, 50f, 20f);

    /// <summary>
    /// One box covers all changes, so unchanged items may lie inside it, as B does when two far
    /// apart move. Removal shifts later items to another place in the list: with B gone, C counts
    /// as changed too, and the box spans x 100 to 220 and y 50 to 110.
    /// </summary>
    public static TheoryData<string, Item[], Item[], Rect?> Cases => new()
    {
        // what changes, the last frame's items, this frame's, the changed rectangle
        { "nothing", [A, B, C], [A, B, C], null },
        { "one moves", [A, B, C], [A, B with { X = 110f }, C], new Rect(100f, 100f, 20f, 10f) },
        { "one changes colour", [A, B, C], [A, B with { Red = 0.5f }, C], new Rect(100f, 100f, 10f, 10f) },
        { "one changes texture", [A, B, C], [A, B with { Textured = true }, C], new Rect(100f, 100f, 10f, 10f) },
        { "two far apart move", [A, B, C], [A with { Y = 1f }, B, C with { X = 201f }], new Rect(0f, 0f, 221f, 70f) },
        { "one is added at the end", [A, B], [A, B, C], new Rect(200f, 50f, 20f, 20f) },
        { "one is removed in the middle", [A, B, C], [A, C], new Rect(100f, 50f, 120f, 60f) },
        { "all go", [A, B], [], new Rect(0f, 0f, 110f, 110f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_where_items_differ_counts_as_changed(string change, Item[] before, Item[] after, Rect? expected)
    {
        using var host = new HeadlessHost();
        var changes = new UIDrawChanges();
        // Sets the list to compare with; a first list is reported even though nothing came before
        // it.
        Assert.NotNull(changes.Update(List(before)));

        Assert.True(expected == changes.Update(List(after)), $"{change}: {changes.Update(List(after))}");
        Assert.Null(changes.Update(List(after)));
    }

    [Fact]
    public void A_first_list_or_one_after_a_reset_is_changed_where_it_draws_and_a_glyph_by_its_font_box()
    {
        using var host = new HeadlessHost();
        var changes = new UIDrawChanges();
        Assert.Equal(new Rect(0f, 0f, 110f, 110f), changes.Update(List(A, B)));
        // Forgets the last list, so the same items are reported in full again instead of as null.
        changes.Reset();
        Assert.Equal(new Rect(0f, 0f, 110f, 110f), changes.Update(List(A, B)));

        // A and B are unchanged, so the rectangle is that of the glyph alone.
        var glyph = changes.Update(List(A, B, new Item(300f, 300f, Glyph: 'g')))!.Value;
        // The glyph's box reaches above its pen (the baseline) and below it, round x = 300.
        var font = Font.Default;
        var (x0, y0, x1, y1) = font.BoxUnits;
        var s = font.Scale(20f);
        Assert.Equal(300f + x1 * s, glyph.XMax, 3);
        // Font units point up and the screen down, so the box's lowest edge y0, which is negative,
        // lands below the pen at 300.
        Assert.Equal(300f - y0 * s, glyph.YMax, 3);
        Assert.True(y0 < 0 && y1 > 0 && glyph.YMax > 300f);
        Assert.Null(changes.Update(List(A, B, new Item(300f, 300f, Glyph: 'g'))));
        // The box comes from the font and not the letter, so it is the same for both; the
        // character itself must be compared.
        Assert.NotNull(changes.Update(List(A, B, new Item(300f, 300f, Glyph: 'h'))));
    }
}
