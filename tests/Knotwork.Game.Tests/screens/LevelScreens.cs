using System.Numerics;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Knotwork.Game.Tests.puzzle;
using Modules.UIExt;
using Runtime;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Knotwork.Game.Tests.Screens;

/// <summary>Stands in for the home window: a window that counts its openings.</summary>
public class HomeStandIn : UIWindow
{
    public int Opened;

    public override void OnWindowOpen() => Opened++;
}

/// <summary>
/// The game's windows over the shipped resources and level scenes, headless, with a fresh save in a
/// temporary folder. Sounds are recorded; the home window is a stand-in.
/// Buttons are clicked at their place on screen and plugs and slots are tapped through the level's camera.
/// </summary>
public sealed class LevelScreens : IDisposable
{
    public readonly string Data = Directory.CreateTempSubdirectory("knotwork-screens-").FullName;
    public HeadlessHost Host { get; private set; }
    public readonly List<LevelSound> Sounds = new();

    public LevelScreens(int gameLv = 1, int cacheSteps = 0)
    {
        Host = Start();
        if (gameLv != 1) CommonDataCollection.GameLv = gameLv;
        if (cacheSteps != 0) CommonDataCollection.CacheSteps = cacheSteps;
    }

    /// <summary>The process dies and the game starts again on the same save: only what was saved is there.</summary>
    public void Kill() => Host = Start();

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { SceneBuilders = [new LevelSceneBuilder()], DataPath = Data });
        Screen.Width = 540;
        Screen.Height = 960;
        LevelSounds.Install(Sounds.Add);
        ComponentTypes.Register<HomeStandIn>();
        Pool.Instance.templateDict[Pool.WINDOW_TEMPLATE_DIR + WindowID.HomeView] = Template.Parse(WindowID.HomeView, System.Text.Json.Nodes.JsonNode.Parse("""
            { "name": "HomeView", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "CanvasGroup" }, { "type": "WindowToggle" }, { "type": "HomeStandIn" } ] }
            """));
        return host;
    }

    public UIManager Manager => UIManager.Instance;

    /// <summary>The shipped level table's row of <paramref name="level"/>.</summary>
    public static LevelCSVAutoModel Row(int level) => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic[level];

    public static int LevelCount => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Count;

    /// <summary>The first shipped level whose scene is run by a controller of <paramref name="kind"/>.</summary>
    public static int FirstLevel(LevelControllerKind kind) => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic.Values
        .OrderBy(r => r.level_id)
        .First(r => LevelSceneFile.Parse(r.scene!, r.scene!, Resources.LoadText(LevelSceneBuilder.Folder + r.scene)!).Controller == kind)
        .level_id;

    /// <summary>The progression events the analytics service has recorded, oldest first.</summary>
    public List<(ProgressionEventStatus Status, string Name, string Level)> Events =>
        AnalyticsSdk.Events.ReadAll()
            .Where(e => e.GetProperty("event").GetString() == "progression")
            .Select(e =>
            {
                var names = e.GetProperty("progression");
                return (Enum.Parse<ProgressionEventStatus>(e.GetProperty("status").GetString()!), names[0].GetString()!, names[1].GetString()!);
            })
            .ToList();

    public bool IsOpen(string windowId) => Manager.IsWindowOpened(windowId);

    public T View<T>(string windowId) where T : class => Manager.loadedWindows[windowId].GetComponent<T>()!;

    public RopeView Rope => View<RopeView>(WindowID.RopeView);

    public int HomeOpenings => Manager.loadedWindows.TryGetValue(WindowID.HomeView, out var home) ? home.GetComponent<HomeStandIn>()!.Opened : 0;

    /// <summary>Opens the level window for the saved level and lets its ropes settle.</summary>
    public RopeView OpenLevel()
    {
        Manager.OpenWindow(WindowID.RopeView, UILayer.OVERLAY);
        Host.RunUntilSettled();
        return Rope;
    }

    /// <summary>The puzzle controller of the level copy that is live now.</summary>
    public PuzzleControl Control => Rope.FindControl() ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>The object at <paramref name="path"/>: a window name, then the path inside it ("RopeView/Top/BtnReset").</summary>
    public GameObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var window = Manager.loadedWindows[slash < 0 ? path : path[..slash]];
        return slash < 0 ? window : window.Transform.Find(path[(slash + 1)..])?.GameObject
            ?? throw new ArgumentException($"No object at '{path}'.", nameof(path));
    }

    /// <summary>Clicks the UI element at <paramref name="path"/> at its centre; fails when something else covers it.</summary>
    public void Click(string path) => Host.ClickUI(Find(path));

    /// <summary>Taps the screen at the centre of the element at <paramref name="path"/>, whatever lies on top of it.</summary>
    public void TapOver(string path)
    {
        Host.World.GetSystem<UISystem>().LayOut();
        Host.Tap(Find(path).GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Taps plug <paramref name="plug"/>, waits for its lift, then taps slot <paramref name="slot"/>: one move.</summary>
    public void Move(int plug, int slot)
    {
        var control = Control;
        Host.RunUntilLifted(control, () => Host.Tap(AimAt(control._Selectables[plug].Transform)));
        Host.Tap(AimAt(control.Slot(slot)));
    }

    /// <summary>Plays a move and waits until its win check has run.</summary>
    public void MoveAndSettle(int plug, int slot)
    {
        Host.RunUntilChecked(Control, () => Move(plug, slot), "the move's win check never ran");
    }

    /// <summary>Plays the recorded solution up to its last move and returns that move: the one that solves the level.</summary>
    public PluginMoveOrder PlayToLastMove()
    {
        var moves = ReplayPlan.ForLevel(Control)!.Moves;
        for (var i = 0; i < moves.Count - 1; i++) MoveAndSettle(moves[i].Plugin, moves[i].Slot);
        return moves[^1];
    }

    /// <summary>A screen point whose ray reaches <paramref name="target"/>'s collider first.</summary>
    public static Vector2 AimAt(Transform target)
    {
        var camera = Camera.Main!;
        var bounds = target.GameObject.GetComponent<Collider>()!.Bounds;
        ReadOnlySpan<float> fractions = [0f, -0.3f, 0.3f, -0.6f, 0.6f];
        foreach (var fy in fractions)
            foreach (var fx in fractions)
            {
                var p = camera.WorldToScreenPoint(bounds.Center + new Vector3(bounds.Extents.X * fx, bounds.Extents.Y * fy, -bounds.Extents.Z * 0.9f));
                var screen = new Vector2(p.X, p.Y);
                if (Physics.Raycast(camera.ScreenPointToRay(screen), out var hit) && hit.Transform == target) return screen;
            }
        throw new InvalidOperationException($"No ray from the screen reaches '{target.Name}' first.");
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Data, recursive: true);
    }
}
