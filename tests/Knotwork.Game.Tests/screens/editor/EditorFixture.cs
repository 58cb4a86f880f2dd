using System.Numerics;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

/// <summary>
/// The whole game from its main scene over a save in a temporary folder, on the home screen with a few
/// levels played. The editor is reached through home's button; plugs and anchors are dragged with the
/// pointer through the editing scene's camera, buttons are clicked where they show.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    public readonly string Data = Directory.CreateTempSubdirectory("knotwork-editor-").FullName;
    public readonly HeadlessHost Host;

    public EditorFixture()
    {
        Host = new HeadlessHost(new HeadlessOptions { DataPath = Data, SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()] });
        Screen.Width = 540;
        Screen.Height = 960;
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 3;
        Host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        UntilOnTop(WindowID.HomeView);
    }

    public UIManager Manager => UIManager.Instance;

    public EditorView View => Manager.loadedWindows[WindowID.EditorView].GetComponent<EditorView>()!;

    public EditorPieces Pieces => View.Pieces ?? throw new InvalidOperationException("The editing scene has no pieces now.");

    public EditedLevel Level => View.History.Current;

    /// <summary>Runs until <paramref name="id"/> is the window on top, shown, with no flash over it.</summary>
    public void UntilOnTop(string id)
    {
        Assert.True(Host.RunUntil(() => KeyboardRouter.Current?.TopWindow == id && Manager.IsWindowShown(id) && !Manager.IsSceneObjectOpen(WindowID.FlashTransition), 30f),
            $"{id} never came on top; on top: {KeyboardRouter.Current?.TopWindow}");
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, for work a worker does in real time while headless frames take none.</summary>
    public void UntilReal(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"{what} never happened; on top: {KeyboardRouter.Current?.TopWindow}");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Home's Editor button, then until the editor shows its scene with the ropes at rest.</summary>
    public EditorView OpenEditor()
    {
        Click("HomeView/BtnEditor");
        UntilOnTop(WindowID.EditorView);
        Settle();
        return View;
    }

    /// <summary>Runs until the scene shows the level as it stands, its ropes at rest, and its verdict is in.</summary>
    public EditVerdict Settle()
    {
        Assert.True(Host.RunUntil(() => View.Pieces is { } p && p.Plugs.Count == Level.RopeCount && View.Verdict is not null, 10f), "the editor never showed the level with its verdict");
        Host.RunUntilSettled("the editing scene");
        return View.Verdict!;
    }

    /// <summary>The object at <paramref name="path"/>: a window name, then the path inside it.</summary>
    public GameObject Find(string path)
    {
        var slash = path.IndexOf('/');
        return Manager.loadedWindows[path[..slash]].Transform.Find(path[(slash + 1)..])?.GameObject ?? throw new ArgumentException($"No object at '{path}'.", nameof(path));
    }

    /// <summary>Clicks the UI element at <paramref name="path"/> (a window name, then the path inside it).</summary>
    public void Click(string path) => Host.ClickUI(Find(path));

    /// <summary>Where plug <paramref name="rope"/> shows: a point whose ray meets it first.</summary>
    public Vector2 PlugOnScreen(int rope) => LevelScreens.AimAt(Pieces.Plugs[rope]);

    public Vector2 AnchorOnScreen(int rope) => Pieces.ScreenOf(Pieces.Anchors[rope]);

    /// <summary>Where a plug carried over slot <paramref name="slot"/> shows, lifted as a drag holds it.</summary>
    public Vector2 OverSlot(int slot)
    {
        var lifted = PuzzleControl.LiftedPoseFrom(new Vector3(Level.SlotX(slot), PuzzleControl.RestHeight, 0f), towardPlayer: true);
        var p = Pieces.Camera.WorldToScreenPoint(lifted);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where anchor <paramref name="rope"/> would show at world x <paramref name="x"/> along the board.</summary>
    public Vector2 AlongBoard(int rope, float x)
    {
        var anchor = Pieces.Anchors[rope].Position;
        var p = Pieces.Camera.WorldToScreenPoint(anchor with { X = x });
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames, and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Host.PointerDown(from);
        for (var i = 1; i <= steps; i++) Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        Host.PointerUp(to);
    }

    /// <summary>Drags plug <paramref name="rope"/> onto slot <paramref name="slot"/> and waits for the level's new verdict.</summary>
    public EditVerdict DragPlug(int rope, int slot)
    {
        Drag(PlugOnScreen(rope), OverSlot(slot));
        return Settle();
    }

    /// <summary>Presses <paramref name="key"/>, with Ctrl held when <paramref name="ctrl"/>.</summary>
    public void Press(Key key, bool ctrl = false)
    {
        var input = Host.World.GetSystem<InputSystem>();
        if (ctrl) input.PushKey(Key.LeftControl, down: true);
        Host.PressKey(key);
        if (ctrl)
        {
            input.PushKey(Key.LeftControl, down: false);
            Host.Step();
        }
    }

    /// <summary>The newest toast's text.</summary>
    public string Toast() => Manager.sceneObjects[WindowID.Toast].GetComponent<Toast>()!._Content!.Content;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Data, recursive: true);
    }
}
