// The desktop host: one Raylib window, one engine world, one engine frame per
// window frame.
//
// The game starts from the main scene, as a player's launch does: the loading bar,
// then the level or home, and the screen loop from there, over the save in the
// user's data folder. --level N opens that level at once on a throwaway save, for
// authoring; --scene shows a showcase scene instead of the game; --autoplay lets
// the game's own autoplay play through the real input and prints each window it
// sees. Esc goes to the game (back, pause, or quit from the home screen; the
// showcase scenes quit at once); a quit, by Esc or the window's close button,
// runs the quit hooks, which save. Losing focus is the application's pause.
//
// It knows the engine only (GameComposition wires the game in) and runs the
// engine's frame contract (IFrameHost, FrameLoop): poll (window size, fullscreen
// keys, focus, mouse and keys into engine input) -> World.Step (the game and the
// autoplay run inside it, as components) -> draw (background, 3D view in the
// letterboxed 9:16 area unless the game says it is covered, the UI canvases) ->
// swap. An Esc the game did not take, or the game's quit, ends the loop. The frame
// rate follows Application.TargetFrameRate (40 unless the game set another) with
// vsync, paced here (FramePacer); runs without a person (--frames, --bench-frames)
// step the engine by exactly 1/40 s a frame so they replay the same way on any machine.
//
// The window's picture is kept off screen and drawn again only where it changed:
// where the scene moved (SceneRenderer) and where the UI's draw list differs from
// the last frame's (UIDrawChanges). A frame where nothing changed draws and swaps
// nothing, only polls the window; the whole picture is redrawn after a resize or a
// focus change and shown again twice a second. When nobody has touched the game for
// two seconds and only a small part keeps changing (the home phone's rock), every
// second frame is drawn. SIGTERM, SIGINT and SIGHUP quit as the close button does.
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Raylib_cs;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop;

internal sealed class DesktopHost : IFrameHost
{
    public const float DesignAspect = 9f / 16f;
    public const int DefaultFrameRate = 40;
    private const float FixedFrameTime = 1f / DefaultFrameRate;
    private const int BenchWarmupFrames = 30;

    private readonly HostOptions options;
    private readonly GameComposition game;
    private World world = null!;
    private string? throwawaySave;
    private Task<Dictionary<SpriteAtlas, Raylib_cs.Image>>? firstImages;
    private readonly UiRenderer ui = new();
    private bool focused = true;
    private int appliedFrameRate = int.MinValue;
    private bool appliedFullscreen;

    // The frame's state, shared by PollInput and Draw.
    private SceneRenderer renderer = null!;
    private Hud hud = null!;
    private Backdrop? backdrop;
    private Task<Backdrop.Decoded?>? backdropDecode;
    private HostInput input = null!;
    private ScriptedClicks clicks = null!;
    private int? totalFrames;
    private int frame;
    private bool last;
    private int exitCode;
    private long engineStart;
    private double engineMs;

    public DesktopHost(HostOptions options)
    {
        this.options = options;
        game = new GameComposition(options);
    }

    public int Run()
    {
        // Held from the start: a signal during start-up quits at the first frame.
        using var quitSignals = new QuitSignals();
        Log.InstallDefaultSinks(Application.PersistentDataPath);
        Log.AddSink(CrashHandler.RecentLines);
        Log.Info($"{Application.ProductName} {Application.Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        if (Application.TargetFrameRate <= 0) Application.TargetFrameRate = DefaultFrameRate;
        // Opening the window takes most of the start-up; the world and the level are
        // built meanwhile on another thread (the main thread touches no engine state
        // until it joins), and the drawing code is compiled ahead of the first frame.
        var prepare = Task.Run(CheckFontThenPrepareWorld);
        // Not waited for: whatever it has not compiled by the first step compiles there.
        _ = Task.Run(() => Precompile.FrameCode(GameComposition.FrameAssemblies));
        RaylibLog.Install();
        // No multisampling: the renderer smooths the 3D view's edges itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, $"{Application.ProductName} {Application.Version}");
        if (!Raylib.IsWindowReady())
        {
            prepare.Wait();
            Log.Error("The window could not be opened: is there a display and a GL driver? (Use xvfb-run on a machine without one.)");
            return 1;
        }
        // GL set-up that needs no engine state runs while the world may still be building.
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        renderer = new SceneRenderer();
        hud = new Hud();
        try { prepare.Wait(); }
        catch (AggregateException) when (FatalContentError.Raised) { /* shown below */ }
        if (FatalContentError.Message is { } early)
        {
            // The error screen has nothing to save: a quit signal there ends the process at once.
            quitSignals.Release();
            return ContentErrorScreen.Show(early, options.Frames, options.ScreenshotPath) ? FatalContentError.ExitCode : 1;
        }
        UpdateScreen();
        // The level backdrop is read and sized on a worker for the window's size and uploaded by the first frame that finds it ready.
        int backdropWidth = Screen.Width, backdropHeight = Screen.Height;
        backdropDecode = Task.Run(() => Backdrop.Decode(backdropWidth, backdropHeight));

        if (firstImages is not null) ui.Adopt(firstImages.Result);
        RaylibAudioBackend? audio = null;
        Clipboard.Backend = new RaylibClipboard();
        input = new HostInput(options.PrintInput);
        clicks = new ScriptedClicks(options.Clicks);
        var stats = options.BenchFrames is { } benchFrames ? new FrameStats(benchFrames) : null;
        totalFrames = options.Frames ?? (options.BenchFrames + BenchWarmupFrames);

        while (!Raylib.WindowShouldClose() && !quitSignals.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            ApplyFrameRate();
            var measured = pacer.FrameTime(FixedFrameTime, 0.1f);
            var dt = options.FixedFrameTime ? FixedFrameTime : measured;
            var signals = FrameLoop.RunFrame(this, world, dt);
            var escape = input.WasPressed(KeyboardKey.Escape);
            if (FatalContentError.Message is { } fatal)
            {
                quitSignals.Release();
                exitCode = ContentErrorScreen.Show(fatal, totalFrames is { } n ? Math.Max(1, n - frame) : null, options.ScreenshotPath) ? FatalContentError.ExitCode : 1;
                break;
            }

            if (frame == 1)
            {
                if (options.Frames is not null)
                    Console.Out.WriteLine($"startup_ms {(int)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
                // The first picture is up; the sound device opens now rather than delay it.
                audio = OpenAudio();
            }
            // The backdrop shows only beside and behind the level (on a first launch the loading window covers it);
            // until its picture is decoded the plain background stands in, so no frame waits for it.
            if (backdropDecode is { IsCompleted: true } decode)
            {
                backdropDecode = null;
                if (decode.Result is { } decoded) backdrop = Backdrop.Upload(decoded);
            }
            // Timed launches of a level (--level with --frames) also say when the level first takes a tap.
            if (!playableShown && sceneShown && options.Frames is not null && options.Level is not null && GameComposition.LevelTakesTap(world))
            {
                playableShown = true;
                Console.Out.WriteLine($"playable_ms {(int)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
            }
            if (stats is not null && frame > BenchWarmupFrames)
                stats.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, engineMs);
            // The game takes Esc itself (and quits through Application.Quit); the showcase scenes quit on it.
            if (last || signals.QuitRequested || (escape && !signals.EscapeTaken)) break;
        }

        if (stats is not null)
        {
            Console.Out.WriteLine($"bench ropes {renderer.RopeCount}");
            foreach (var line in stats.Report()) Console.Out.WriteLine(line);
        }
        world.SendApplicationQuit();
        Console.Out.Flush();
        // GPU and device resources go before the context that owns them.
        renderer.Dispose();
        screenPicture.Dispose();
        ui.Dispose();
        backdrop?.Dispose();
        if (backdropDecode is not null && backdropDecode.Wait(TimeSpan.FromSeconds(5)) && backdropDecode.Result is { } unused) Backdrop.Discard(unused);
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        if (throwawaySave is not null) Directory.Delete(throwawaySave, recursive: true);
        return exitCode;
    }

    /// <summary>After a crash: runs the quit hooks (which save) and waits for the save to reach the disk.</summary>
    public bool SaveAfterCrash()
    {
        if (world is null) return false;
        world.SendApplicationQuit();
        return PlayerPrefs.Flush(TimeSpan.FromSeconds(5));
    }

    private int reportedLevels;

    /// <summary>With --levels-played: prints the memory in use after each newly solved level; true once enough are solved.</summary>
    private bool ReportSolvedLevels()
    {
        if (options.LevelsPlayed is not { } played || game.SolvedLevels == reportedLevels) return false;
        reportedLevels = game.SolvedLevels;
        Console.Out.WriteLine(MemoryProbe.Report(reportedLevels));
        Console.Out.Flush();
        return reportedLevels >= played;
    }

    private void CheckFontThenPrepareWorld()
    {
        // Every screen draws text: a missing or damaged font is told on the error screen before the font
        // reader sees it (it reads outside a damaged file's buffer). A missing resources folder is told as such.
        if (Directory.Exists(Resources.Root) && Knotwork.Engine.Font.DefaultProblem() is { } fontProblem)
        {
            FatalContentError.Raise(fontProblem);
            return;
        }
        PrepareWorld();
    }

    private void PrepareWorld()
    {
        // Authoring never touches the player's save.
        if (options.Level is not null)
        {
            throwawaySave = Directory.CreateTempSubdirectory("knotwork-authoring-").FullName;
            Application.PersistentDataPath = throwawaySave;
        }
        world = new World();
        World.Current = world;
        world.GetSystem<LevelChangeCollector>();
        // The UI is drawn right after each step and nothing changes it before the next, so pointer routing may use its layout.
        world.GetSystem<UISystem>().ReuseDrawLayoutForInput = true;
        game.Start();
        // The game's first frame (the loading window, the level or home under it) is built here too, and the
        // images and glyphs its screens draw are decoded and rasterised while the drawing code compiles and the
        // window opens: the first drawn frame only uploads them.
        world.Step(FixedFrameTime);
        firstImages = UiTextureDecode.Start(world);
        ui.PrepareGlyphs(world);
        Precompile.DrawingCode();
    }

    private static RaylibAudioBackend? OpenAudio()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game plays silently.");
            return null;
        }
        var backend = new RaylibAudioBackend();
        Audio.Backend = backend;
        return backend;
    }

    private void ApplyFrameRate()
    {
        var target = options.Uncapped ? 0 : Math.Max(0, Application.TargetFrameRate);
        if (target == appliedFrameRate) return;
        // The pacer keeps the rate (a frame that draws nothing never reaches Raylib's wait).
        if (appliedFrameRate == int.MinValue) Raylib.SetTargetFPS(0);
        appliedFrameRate = target;
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WasPressed(KeyboardKey.F11) || (alt && input.WasPressed(KeyboardKey.Enter)))
            ScreenSettings.Fullscreen = !ScreenSettings.Fullscreen;
        // The keys and the game's settings both go through ScreenSettings; the window follows its changes.
        if (ScreenSettings.Fullscreen == appliedFullscreen) return;
        appliedFullscreen = ScreenSettings.Fullscreen;
        Raylib.ToggleBorderlessWindowed();
    }

    private void HandleFocus()
    {
        var now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        composeWhole = true;
        Application.IsFocused = now;
        Application.IsPaused = !now;
        world.SendApplicationFocus(now);
        world.SendApplicationPause(!now);
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(now ? 1f : 0f);
    }

    /// <summary>
    /// Screen size from the render size; every camera letterboxed to the design area, and every camera the
    /// coming step makes too (the window's size changes only between frames).
    /// </summary>
    private static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        Screen.Dpi = Screen.ReferenceDpi * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        Camera.SetViewportOfAll(Screen.LetterboxRect(DesignAspect));
    }

    // ----- the frame contract ---------------------------------------------------------

    public void PollInput(World world)
    {
        HandleFocus();
        UpdateScreen();
        input.Poll(RenderScale());
        // After the poll, which drains the key queue; a size change shows from the next frame's UpdateScreen.
        HandleWindowKeys();
        clicks.Tick(frame + 1, RenderScale());
        engineStart = Stopwatch.GetTimestamp();
    }

    public void Draw(World world, HostSignals signals)
    {
        engineMs = Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds;
        frame++;
        if (options.DebugThrow && frame == 3) throw new InvalidOperationException("--debug-throw: a deliberate crash, to test the crash report.");
        last = (totalFrames is { } n && frame >= n) || ReportSolvedLevels();
        // The first frame leaves a covered scene (whose first draw uploads its meshes) to the second, so the
        // window shows at once; later frames draw it beneath, so nothing is left to upload when it uncovers.
        var drawScene = frame > 1 || !signals.SceneCovered;
        sceneShown |= drawScene;
        var changed = Union(pending, Changes(drawScene));
        pending = default;
        var shoot = last && options.ScreenshotPath is not null;
        if (changed.Width > 0 && !shoot && AtLowerRate(changed))
        {
            // Drawn with the next frame instead.
            pending = changed;
            changed = default;
        }
        // A frame where nothing on screen changed draws nothing and keeps the last picture up; it is shown
        // again now and then all the same, for a window that was covered and uncovered (Raylib reports no expose).
        if (changed.Width > 0 || shoot || Stopwatch.GetElapsedTime(lastPresent) >= Represent)
        {
            Raylib.BeginDrawing();
            if (drawScene) renderer.Render();
            if (changed.Width > 0) Compose(changed, drawScene);
            screenPicture.CopyToWindow();
            if (shoot && !Screenshot(options.ScreenshotPath!)) exitCode = 1;
            Raylib.EndDrawing();
            lastPresent = Stopwatch.GetTimestamp();
        }
        else
        {
            // Nothing to draw; the scene still closes its frame (it keeps count of what moved).
            if (drawScene) renderer.Render();
            Raylib.PollInputEvents();
        }
        pacer.Wait(appliedFrameRate);
    }

    /// <summary>Render pixels per window coordinate (1 except on scaled high-DPI displays).</summary>
    private static Vector2 RenderScale()
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2(Raylib.GetRenderWidth() / sw, Raylib.GetRenderHeight() / sh) : Vector2.One;
    }

    /// <summary>
    /// Prepares the scene and the UI and returns where the window's picture changes this frame, in GL pixels
    /// (empty: nowhere): the whole window after a resize, a focus change, a new background or the scene being
    /// shown or left out; else where the scene moved and where the UI's draw list differs from the last one.
    /// </summary>
    private (int X, int Y, int Width, int Height) Changes(bool drawScene)
    {
        int width = Screen.Width, height = Screen.Height;
        var whole = screenPicture.Ensure(width, height) | composeWhole | drawScene != composedScene;
        composeWhole = false;
        composedScene = drawScene;
        // The backdrop comes after the first frame, and again for a window grown past the size it was kept at;
        // a new background makes the renderer redraw what lies behind the scene.
        if (backdrop is not null && !backdrop.Covers(width, height))
        {
            backdrop.Dispose();
            backdrop = Backdrop.Load(width, height);
        }
        if (background is null || backgroundOf != backdrop)
        {
            backgroundOf = backdrop;
            var shown = backdrop;
            background = shown is not null ? () => shown.Draw(Screen.Width, Screen.Height) : () => DrawGradient(hud);
            whole = true;
        }
        var uiChanged = ui.Prepare(world);
        var scene = drawScene ? renderer.Prepare(world, width, height, background) : default;
        if (whole) return (0, 0, width, height);
        var rect = scene.Width > 0 && scene.Height > 0 ? scene : default;
        if (uiChanged is { } r)
        {
            // Window pixels (y down) to GL pixels (y up), grown to whole pixels and a little more for filtering.
            int x0 = Math.Max(0, (int)MathF.Floor(r.X) - UiMargin), x1 = Math.Min(width, (int)MathF.Ceiling(r.XMax) + UiMargin);
            int y0 = Math.Max(0, height - (int)MathF.Ceiling(r.YMax) - UiMargin), y1 = Math.Min(height, height - (int)MathF.Floor(r.Y) + UiMargin);
            if (x1 > x0 && y1 > y0) rect = Union(rect, (x0, y0, x1 - x0, y1 - y0));
        }
        return rect;
    }

    private static (int X, int Y, int Width, int Height) Union((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        return (x0, y0, Math.Max(a.X + a.Width, b.X + b.Width) - x0, Math.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    /// <summary>Draws the window's picture again inside <paramref name="rect"/> (GL pixels): the scene (or the background alone), then the UI.</summary>
    private void Compose((int X, int Y, int Width, int Height) rect, bool drawScene)
    {
        Raylib.BeginTextureMode(screenPicture.Target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
        if (drawScene)
        {
            screenPicture.CopyFrom(renderer.Picture, rect);
        }
        else
        {
            // Only the background shows round the loading window.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            background!();
        }
        Rlgl.Viewport(0, 0, Screen.Width, Screen.Height);
        ui.Draw();
        Raylib.EndTextureMode();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// True for a frame to leave undrawn: when nobody has touched the game for a while and only a small part
    /// of the window keeps changing (a decoration's loop on an idle screen), every second frame is drawn.
    /// Runs on a fixed frame time (tests, benchmarks) always draw.
    /// </summary>
    private bool AtLowerRate((int X, int Y, int Width, int Height) changed)
    {
        if (input.Active || options.FixedFrameTime) lastActive = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(lastActive) < IdleAfter) return false;
        var small = (long)changed.Width * changed.Height * 3 <= (long)Screen.Width * Screen.Height;
        return small && (skippedLast = !skippedLast);
    }

    /// <summary>How long without input before small changes are drawn at half the rate.</summary>
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(2);

    private bool sceneShown;
    private bool playableShown;
    private long lastActive = Stopwatch.GetTimestamp();
    private bool skippedLast;
    private (int X, int Y, int Width, int Height) pending;

    /// <summary>Pixels added round where the UI changed: glyph and sprite edges are filtered a pixel past their corners.</summary>
    private const int UiMargin = 2;

    /// <summary>How long an unchanged picture stays up before it is shown again.</summary>
    private static readonly TimeSpan Represent = TimeSpan.FromSeconds(0.5);

    private readonly OffscreenPicture screenPicture = new();
    private readonly FramePacer pacer = new();
    private bool composeWhole = true;
    private bool composedScene;
    private long lastPresent;

    private Action? background;
    private Backdrop? backgroundOf;

    private static void DrawGradient(Hud hud)
    {
        var f = Screen.LetterboxRect(DesignAspect);
        var area = new Rect(f.X * Screen.Width, f.Y * Screen.Height, f.Width * Screen.Width, f.Height * Screen.Height);
        var (top, bottom) = BackgroundColours();
        hud.DrawBackground(area, top, bottom);
    }

    /// <summary>A soft gradient from the main camera's background colour (a calm default when it is black).</summary>
    private static (Color Top, Color Bottom) BackgroundColours()
    {
        var c = Camera.Main?.BackgroundColor ?? Color.Black;
        if (c.R + c.G + c.B < 0.05f) c = Color.FromHex("#9FC9E8");
        return (Color.Lerp(c, Color.White, 0.35f), Color.Lerp(c, Color.FromHex("#F7D9C4"), 0.55f));
    }

    /// <summary>Reads back the frame drawn so far and writes it as a PNG at <paramref name="path"/>.</summary>
    private static bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }
}
