using System.Numerics;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>A shipped level loaded headless, with its messages recorded.</summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LevelSceneFile File;
    public readonly List<(int Delta, int Frame)> Steps = new();
    public readonly List<int> Completions = new();

    /// <summary>
    /// The first six levels as they shipped before the content grew: small tangles whose physics the
    /// carry and hostage tests pin down move by move, kept here so those tests outlive content changes.
    /// </summary>
    public static readonly string ClassicRoot = Path.Combine(AppContext.BaseDirectory, "puzzle", "Classic");

    /// <summary>The hostage level among the classic ones.</summary>
    public const int ClassicHostageLevel = 6;

    /// <summary>Loads shipped level <paramref name="level"/> and waits until its ropes are at rest, or runs <paramref name="settleSeconds"/> when given.</summary>
    public LevelFixture(int level, float? settleSeconds = null, string? root = null)
        : this(LevelSceneBuilder.SceneName(level), null, settleSeconds, root)
    {
    }

    private LevelFixture(string name, string? text, float? settleSeconds, string? root = null)
    {
        var builder = text is null ? (ISceneBuilder)new LevelSceneBuilder() : new TextLevel(name, text);
        Host = new HeadlessHost(new HeadlessOptions { SceneBuilders = new[] { builder }, ResourcesRoot = root });
        File = LevelSceneFile.Parse(name, name, text ?? Resources.LoadText(LevelSceneBuilder.Folder + name)!);
        Host.LoadScene(name);
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (m, _) => Steps.Add((m!.Delta, Time.FrameCount)));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => Completions.Add(Time.FrameCount));
        if (settleSeconds is { } seconds) Host.RunFor(seconds);
        else Host.RunUntilSettled(name);
    }

    /// <summary>A level made for a test from the text of a scene file.</summary>
    public static LevelFixture FromText(string text, float? settleSeconds = null) =>
        new("Level_Fixture", text, settleSeconds);

    private sealed class TextLevel(string name, string text) : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == name;

        public void Build(string sceneName) => LevelSceneBuilder.Build(LevelSceneFile.Parse(sceneName, sceneName, text), sceneName);
    }

    /// <summary>Every level shipped in resources/Scenes, by number.</summary>
    public static IEnumerable<int> ShippedLevels() =>
        Directory.EnumerateFiles(Path.Combine(Resources.DefaultRoot, "Scenes"), "*.json")
            .Select(f => LevelSceneBuilder.TryLevelNumber(Path.GetFileNameWithoutExtension(f), out var n) ? n : 0)
            .Where(n => n > 0)
            .Order();

    public static LevelData Solution(int level) => RecordedSolutions.Load(level)!;

    public RopeControl Rope => EngineObject.FindFirstObjectOfType<RopeControl>()!;
    public ParticleRopeControl Particle => EngineObject.FindFirstObjectOfType<ParticleRopeControl>()!;

    /// <summary>Indices of the ropes whose RopeCollision reports contact.</summary>
    public List<int> RopesInContact() =>
        Enumerable.Range(0, Rope._Ropes.Count).Where(i => Rope._Ropes[i].GetComponent<RopeCollision>()!.InContact).ToList();

    /// <summary>Indices of the ropes that cross another rope as the camera sees them.</summary>
    public List<int> RopesCrossingInPicture()
    {
        var camera = Camera.Main!;
        var ropes = Rope._Ropes;
        var lines = ropes.Select(r => r.NodePositions.ToArray().Select(p =>
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }).ToArray()).ToList();
        var crossing = new SortedSet<int>();
        for (var i = 0; i < lines.Count; i++)
            for (var j = i + 1; j < lines.Count; j++)
                if (PolylinesCross(lines[i], lines[j])) { crossing.Add(i); crossing.Add(j); }
        return crossing.ToList();
    }

    private static bool PolylinesCross(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i + 1 < a.Length; i++)
            for (var j = 0; j + 1 < b.Length; j++)
                if (SegmentsCross(a[i], a[i + 1], b[j], b[j + 1])) return true;
        return false;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var d1 = Cross(q, q2, p);
        var d2 = Cross(q, q2, p2);
        var d3 = Cross(p, p2, q);
        var d4 = Cross(p, p2, q2);
        return d1 * d2 < 0 && d3 * d4 < 0;
    }

    /// <summary>Pairs of ropes whose links touch, as (lower index, higher index).</summary>
    public List<(int, int)> TouchingPairs()
    {
        var ropes = Rope._Ropes;
        var pairs = new List<(int, int)>();
        for (var i = 0; i < ropes.Count; i++)
            for (var j = i + 1; j < ropes.Count; j++)
            {
                var a = ropes[i].GetComponent<RopeCollision>()!.Touches(ropes[j].Links);
                var b = ropes[j].GetComponent<RopeCollision>()!.Touches(ropes[i].Links);
                if (a || b) pairs.Add((i, j));
            }
        return pairs;
    }

    /// <summary>Fails unless every pair of ropes winds round each other in the picture as <paramref name="model"/> counts.</summary>
    public void AssertWindings(BraidModel model, string when)
    {
        var windings = PictureWindings();
        for (var a = 0; a < model.RopeCount; a++)
            for (var b = a + 1; b < model.RopeCount; b++)
                Assert.True(model.Winding(a, b) == windings[a, b],
                    $"{when}: ropes {a} and {b} wind {windings[a, b]} times, the braid counts {model.Winding(a, b)}");
    }

    // Per pair, the sum over the crossings in the camera's picture of +1 where the rope in
    // front, followed down from its anchor, crosses the other from left to right, and -1
    // where it crosses from right to left. Sliding the ropes about without one passing
    // through the other leaves the sum unchanged, so it counts the pair's winding.
    public int[,] PictureWindings()
    {
        var camera = Camera.Main!;
        var ropes = Rope._Ropes;
        var lines = ropes.Select(r => r.NodePositions.ToArray().Select(camera.WorldToScreenPoint).ToArray()).ToList();
        var n = lines.Count;
        var windings = new int[n, n];
        for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
            {
                var sum = 0;
                for (var i = 0; i + 1 < lines[a].Length; i++)
                    for (var j = 0; j + 1 < lines[b].Length; j++)
                        sum += CrossingSign(lines[a][i], lines[a][i + 1], lines[b][j], lines[b][j + 1]);
                windings[a, b] = windings[b, a] = sum;
            }
        return windings;
    }

    // Screen points: x right, y down, z depth. 0 where the segments do not cross in the picture.
    private static int CrossingSign(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        double rx = a1.X - a0.X, ry = a1.Y - a0.Y, sx = b1.X - b0.X, sy = b1.Y - b0.Y;
        var denom = rx * sy - ry * sx;
        if (Math.Abs(denom) < 1e-12) return 0;
        double qx = b0.X - a0.X, qy = b0.Y - a0.Y;
        var t = (qx * sy - qy * sx) / denom;
        var u = (qx * ry - qy * rx) / denom;
        if (t < 0 || t >= 1 || u < 0 || u >= 1) return 0;
        var depthA = a0.Z + t * (a1.Z - a0.Z);
        var depthB = b0.Z + u * (b1.Z - b0.Z);
        return Math.Sign(denom) * (depthA < depthB ? 1 : -1);
    }

    /// <summary>Lifts plug p and carries it to slot s the way a replay does, then waits until its win check has run.</summary>
    public void Move(PuzzleControl control, int plug, int slot)
    {
        var checks = control.CheckedSetDowns;
        control.MoveUp(plug, () => control.MoveAnchor(slot, plug, null));
        var timeout = control.MoveSeconds + ReplayPlan.TimeoutMargin;
        Assert.True(Host.RunUntil(() => control.CheckedSetDowns > checks, timeout), $"plug {plug} to slot {slot} was never checked");
    }

    public void Dispose() => Host.Dispose();
}
