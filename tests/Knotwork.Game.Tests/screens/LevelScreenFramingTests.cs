using System.Numerics;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

// The level as the level window shows it: the board is framed between the window's
// title band and its step counter, so no plug or socket lies under the counter's panel
// or the star bar, on a phone-sized screen and in a wide desktop window alike.
public sealed class LevelScreenFramingTests : IDisposable
{
    private LevelScreens? f;

    public void Dispose() => f?.Dispose();

    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        // The first levels, the one with the most ropes, and the first hostage level, as a phone and as a wide window.
        foreach (var level in new[] { 1, 3, 92, LevelScreens.FirstLevel(LevelControllerKind.Particle) })
        {
            data.Add(level, 540, 960);
            data.Add(level, 900, 800);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_plug_or_socket_lies_under_the_step_counter_or_the_star_bar(int level, int width, int height)
    {
        var area = Open(level, width, height);
        var camera = Camera.Main!;
        var bottomUi = f!.Find("RopeView/Bottom").GetComponentsInChildren<Image>().Select(i => (i.Name, i.RectTransform.ScreenRect)).ToList();
        Assert.NotEmpty(bottomUi);
        var (panel, panelRect) = bottomUi.MinBy(g => g.ScreenRect.Y);

        // The band the framing keeps free reaches above the highest of the window's bottom graphics...
        var bandTop = area.Y + area.Height * (1f - LevelFraming.BottomBand);
        Assert.True(bandTop <= panelRect.Y, $"The framing keeps the board above {bandTop:F0} px, but {panel} starts at {panelRect.Y:F0} px.");

        // ...and the plugs and sockets, as drawn through the window's camera, stay above it.
        var control = f.Control;
        var pieces = control._Selectables.Select(p => p.GetComponent<MeshRenderer>()!)
            .Concat(Enumerable.Range(0, control.SlotCount).Select(k => control.Slot(k).GameObject.GetComponent<MeshRenderer>()!));
        foreach (var piece in pieces)
        {
            var lowest = LevelFramingTests.DrawnCorners(piece).Max(c => camera.WorldToScreenPoint(c).Y);
            Assert.True(lowest < panelRect.Y, $"Level {level} at {width}x{height}: {piece.Name} reaches down to {lowest:F0} px, under {panel} from {panelRect.Y:F0} px.");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_opening_card_lies_in_the_bottom_band_clear_of_every_plug_and_socket(int level, int width, int height)
    {
        var area = Open(level, width, height);
        var card = f!.Rope._Dialog!;
        card.GameObject.SetActive(true);
        f.Host.World.GetSystem<UISystem>().LayOut();
        var top = card.GameObject.GetComponentsInChildren<Image>().Min(i => i.RectTransform.ScreenRect.Y);

        var bandTop = area.Y + area.Height * (1f - LevelFraming.BottomBand);
        Assert.True(bandTop <= top, $"The card reaches up to {top:F0} px, above the band kept free from {bandTop:F0} px.");
        var control = f.Control;
        var pieces = control._Selectables.Select(p => p.GetComponent<MeshRenderer>()!)
            .Concat(Enumerable.Range(0, control.SlotCount).Select(k => control.Slot(k).GameObject.GetComponent<MeshRenderer>()!));
        foreach (var piece in pieces)
        {
            var lowest = LevelFramingTests.DrawnCorners(piece).Max(c => Camera.Main!.WorldToScreenPoint(c).Y);
            Assert.True(lowest < top, $"Level {level} at {width}x{height}: {piece.Name} reaches down to {lowest:F0} px, under the card from {top:F0} px.");
        }
    }

    /// <summary>Opens the level window on <paramref name="level"/> in a screen of that size; returns the 9:16 area every camera is letterboxed into, in pixels.</summary>
    private Rect Open(int level, int width, int height)
    {
        f = new LevelScreens(level);
        Screen.Width = width;
        Screen.Height = height;
        f.OpenLevel();
        // As the window host does: every camera shows the 9:16 design area.
        var rect = Screen.LetterboxRect(LevelFraming.DesignAspect);
        foreach (var camera in Camera.AllCameras) camera.Rect = rect;
        f.Host.World.GetSystem<UISystem>().LayOut();
        return new Rect(rect.X * width, rect.Y * height, rect.Width * width, rect.Height * height);
    }
}
