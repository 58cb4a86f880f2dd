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
// A frame: window events (resize, fullscreen keys, focus, Esc) -> mouse and keys
// into engine input -> World.Step (the game and the autoplay run inside it, as
// components) -> draw (background, 3D view in the letterboxed 9:16 area, the UI
// canvases) -> swap. The frame rate follows
// Application.TargetFrameRate (40 unless the game set another) with vsync; runs
// without a person (--frames, --bench-frames) step the engine by exactly 1/40 s a
// frame so they replay the same way on any machine.
using System.Diagnostics;
using System.Numerics;
using Data.DBCollection;
using Knotwork.Desktop.Demo;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.UI;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Raylib_cs;
using Runtime;
using Color = Knotwork.Engine.Color;

namespace Knotwork.Desktop;

internal sealed class DesktopHost
{
    public const float DesignAspect = 9f / 16f;
    public const int DefaultFrameRate = 40;
    private const float FixedFrameTime = 1f / DefaultFrameRate;
    private const int BenchWarmupFrames = 30;

    private readonly HostOptions options;
    private World world = null!;
    private string? throwawaySave;
    private Task<Dictionary<SpriteAtlas, Raylib_cs.Image>>? firstImages;
    private readonly UiRenderer ui = new();
    private bool focused = true;
    private int appliedFrameRate = int.MinValue;
    private bool appliedFullscreen;

    public DesktopHost(HostOptions options) => this.options = options;

    public int Run()
    {
        Log.InstallDefaultSinks(Application.PersistentDataPath);
        if (Application.TargetFrameRate <= 0) Application.TargetFrameRate = DefaultFrameRate;

        // Opening the window takes most of the start-up; the world and the level are
        // built meanwhile on another thread (the main thread touches no engine state
        // until it joins), and the drawing code is compiled ahead of the first frame.
        var prepare = Task.Run(PrepareWorld);
        // Not waited for: whatever it has not compiled by the first step compiles there.
        _ = Task.Run(Precompile.FrameCode);
        RaylibLog.Install();
        // No multisampling: the renderer smooths the 3D view's edges itself.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Application.ProductName);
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
        var renderer = new SceneRenderer();
        var hud = new Hud();
        prepare.Wait();
        UpdateScreen();

        if (firstImages is not null) ui.Adopt(firstImages.Result);
        // The level backdrop is loaded after the first frame (see below): the loading window covers it then.
        Backdrop? backdrop = null;
        RaylibAudioBackend? audio = null;
        var input = new HostInput();
        var clicks = new ScriptedClicks(options.Clicks);
        var stats = options.BenchFrames is { } benchFrames ? new FrameStats(benchFrames) : null;
        var totalFrames = options.Frames ?? (options.BenchFrames + BenchWarmupFrames);
        var frame = 0;
        var exitCode = 0;

        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            var frameStart = Stopwatch.GetTimestamp();
            ApplyFrameRate();
            // The game takes Esc itself (and quits through Application.Quit); the showcase scenes quit on it.
            if (Raylib.IsKeyPressed(KeyboardKey.Escape) && KeyboardRouter.Current is null) break;
            HandleWindowKeys();
            HandleFocus();
            UpdateScreen();
            input.Poll(RenderScale());
            clicks.Tick(frame + 1, RenderScale());

            var dt = options.FixedFrameTime ? FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            var engineStart = Stopwatch.GetTimestamp();
            world.Step(dt);
            var engineMs = Stopwatch.GetElapsedTime(engineStart).TotalMilliseconds;

            frame++;
            var last = (totalFrames is { } n && frame >= n) || ReportSolvedLevels();
            Raylib.BeginDrawing();
            DrawFrame(renderer, hud, ui, backdrop, drawScene: frame > 1 || !LoadingWindowCovers());
            if (last && options.ScreenshotPath is { } path && !Screenshot(path)) exitCode = 1;
            Raylib.EndDrawing();

            if (frame == 1)
            {
                if (options.Frames is not null)
                    Console.Out.WriteLine($"startup_ms {(int)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
                // The first picture is up; the sound device and the level backdrop (a large picture whose
                // decoding and mipmaps took a fifth of a second here) load now rather than delay it. The
                // backdrop shows only beside and behind the level, which the loading window still covers.
                audio = OpenAudio();
                backdrop = Backdrop.Load();
            }
            if (stats is not null && frame > BenchWarmupFrames)
                stats.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, engineMs);
            if (last) break;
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
        ui.Dispose();
        backdrop?.Dispose();
        audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        if (throwawaySave is not null) Directory.Delete(throwawaySave, recursive: true);
        return exitCode;
    }

    private int reportedLevels;
    private int solvedLevels;

    /// <summary>With --levels-played: prints the memory in use after each newly solved level; true once enough are solved.</summary>
    private bool ReportSolvedLevels()
    {
        if (options.LevelsPlayed is not { } played || solvedLevels == reportedLevels) return false;
        reportedLevels = solvedLevels;
        Console.Out.WriteLine(MemoryProbe.Report(reportedLevels));
        Console.Out.Flush();
        return reportedLevels >= played;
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
        // Every solved level is said on standard output, for runs without a person.
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) =>
        {
            solvedLevels++;
            Console.Out.WriteLine($"level {CommonDataCollection.GameLv} solved");
            Console.Out.Flush();
        });
        RegisterScenes();
        var scene = MainSceneBuilder.SceneName;
        if (options.Scene is { } showcase)
        {
            if (SceneManager.CanLoad(showcase)) scene = showcase;
            else Log.Error($"There is no scene named '{showcase}' (try {DemoSceneBuilder.SceneName} or {UiGallerySceneBuilder.SceneName}); the game starts instead.");
        }
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
        if (options.Autoplay && scene == MainSceneBuilder.SceneName)
            MainSceneAutoplay.Attach(line =>
            {
                Console.Out.WriteLine(line);
                Console.Out.Flush();
            }).WastedSteps = options.WastedSteps;
        // The game's first frame (the loading window, the level or home under it) is built here too, and the
        // images and glyphs its screens draw are decoded and rasterised while the drawing code compiles and the
        // window opens: the first drawn frame only uploads them.
        world.Step(FixedFrameTime);
        firstImages = UiTextureDecode.Start(world);
        ui.PrepareGlyphs(world);
        Precompile.DrawingCode();
    }

    private void RegisterScenes()
    {
        SceneManager.RegisterBuilder(new MainSceneBuilder { StartLevel = options.Level, RepeatLevel = options.RepeatLevel });
        SceneManager.RegisterBuilder(new LevelSceneBuilder());
        SceneManager.RegisterBuilder(new DemoSceneBuilder());
        SceneManager.RegisterBuilder(new UiGallerySceneBuilder());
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
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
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
        Application.IsFocused = now;
        Application.IsPaused = !now;
        world.SendApplicationFocus(now);
        world.SendApplicationPause(!now);
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(now ? 1f : 0f);
    }

    /// <summary>Screen size from the render size; every camera letterboxed to the design area.</summary>
    private static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetRenderWidth());
        Screen.Height = Math.Max(1, Raylib.GetRenderHeight());
        Screen.Dpi = Screen.ReferenceDpi * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
        var rect = Screen.LetterboxRect(DesignAspect);
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++) cameras[i].Rect = rect;
    }

    /// <summary>Render pixels per window coordinate (1 except on scaled high-DPI displays).</summary>
    private static Vector2 RenderScale()
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2(Raylib.GetRenderWidth() / sw, Raylib.GetRenderHeight() / sh) : Vector2.One;
    }

    /// <summary>
    /// True while the loading window is open: it opens at once, opaque over the whole design area, so the first
    /// frame leaves the level behind it (whose first draw uploads its meshes) to the second.
    /// </summary>
    private static bool LoadingWindowCovers() =>
        EngineObject.FindFirstObjectOfType<UIManager>() is { } windows && windows.IsWindowOpened(WindowID.LoadingView);

    private void DrawFrame(SceneRenderer renderer, Hud hud, UiRenderer ui, Backdrop? backdrop, bool drawScene)
    {
        UpdateScreen();
        // The backdrop loads after the first frame; a new background makes the renderer redraw what lies behind the scene.
        if (background is null || backgroundOf != backdrop)
        {
            backgroundOf = backdrop;
            background = backdrop is not null ? () => backdrop.Draw(Screen.Width, Screen.Height) : () => DrawGradient(hud);
        }
        if (drawScene)
        {
            renderer.Draw(world, Screen.Width, Screen.Height, background);
        }
        else
        {
            // Only the background shows round the loading window.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            background();
        }
        Rlgl.Viewport(0, 0, Screen.Width, Screen.Height);
        ui.Draw(world);
    }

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
