// The window manager. Windows are addressed by name, built once from their
// template on one of five canvas layers and then opened and closed without being
// rebuilt. It also loads and unloads the additive level scenes, picks which of the
// two base cameras renders, wires buttons and pointer listeners with the global
// click feedback, shows toasts and plays the flash between screens.
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Patterns;
using Modules.UIExt;
using Pool = Modules.ResourcePool.ResourcePool;

namespace Runtime;

public partial class UIManager : SceneSingleton<UIManager>
{
    /// <summary>
    /// Windows built and not force-closed, open or not. OpenWindow records a window here before it
    /// enters openedWindows, so a name found there was loaded first.
    /// </summary>
    public readonly Dictionary<string, GameObject> loadedWindows = new();
    public readonly Dictionary<string, GameObject> openedWindows = new();
    public readonly Dictionary<string, GameObject> sceneObjects = new();
    /// <summary>
    /// Works as a set of the names opened through OpenScene: the stored value is true throughout,
    /// and the code tests only whether the key is present.
    /// </summary>
    public readonly Dictionary<string, bool> scenes = new();
    /// <summary>
    /// The layer a window was built on, shared by ordinary and scene-object windows. Closing leaves
    /// the entry in place, and the next build under that name overwrites it.
    /// </summary>
    public readonly Dictionary<string, int> windowLayers = new();

    public Canvas? _RootCanvas;
    public Canvas? _CameraMotionCanvas;
    public Canvas? _OverlayCanvas;
    public Canvas? _OverlayUpperCanvas;
    public Canvas? _UITopCanvas;

    public Camera? _RootCamera;
    public Camera? _CameraMotionCamera;
    public Camera? _OverlayCamera;
    public Camera? _OverlayUpperCamera;
    public Camera? _UITopCamera;

    /// <summary>
    /// The last layer passed to SwitchBaseCamera, stored even when that number switches neither
    /// camera.
    /// </summary>
    public int baseCamera = UILayer.DEFAULT;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        BuildLayers();
        DefaultLayerCamera.Install(() => GetCamera(UILayer.DEFAULT));
        VideoWaitingWindow.Install(static () => Instance.OpenWindow(WindowID.CommonLoadingView), static () => Instance.CloseWindow(WindowID.CommonLoadingView));
    }

    // ----- windows ---------------------------------------------------------------

    public void OpenWindow(string windowId, int layer = UILayer.DEFAULT)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (loadedWindows.TryGetValue(windowId, out var window) && !IsAlive(window))
        {
            // Destroyed without a forced close (with its canvas, or directly): built afresh.
            loadedWindows.Remove(windowId);
            openedWindows.Remove(windowId);
            window = null;
        }
        if (window is null)
        {
            var template = Pool.Instance.GetWindowItem(TemplateOf(windowId));
            if (template is null)
            {
                WindowTemplateDamaged(windowId);
                return;
            }
            window = InstantiateByCanvas(template, layer);
            if (window.GetComponent<UIWindow>() is not { } built)
            {
                Log.Error($"Template {template.Name} has no UIWindow on its root object, so it cannot open as a window; add the window's view component there.");
                DestroyImmediate(window);
                return;
            }
            Announce(windowId, built);
            loadedWindows[windowId] = window;
            windowLayers[windowId] = layer;
        }

        if (openedWindows.ContainsKey(windowId)) return;
        openedWindows[windowId] = window;
        UpdateSceneCover();
        var view = window.GetComponent<UIWindow>()!;
        view.OnOpenTransition();
        view.OnWindowOpen();
    }

    // A window cannot be built from its template: the game cannot go on, and the player is told which file is damaged.
    private static void WindowTemplateDamaged(string windowId)
    {
        var path = Pool.WINDOW_TEMPLATE_DIR + TemplateOf(windowId);
        Modules.Config.ContentDamage.Fatal(path, ".json", Pool.Instance.TemplateFailure(path));
    }

    public void CloseWindow(string windowId, bool forceClear = false)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (!openedWindows.TryGetValue(windowId, out var window)) return;
        var view = window.GetComponent<UIWindow>()!;
        view.OnCloseTransition();
        view.OnWindowClose();
        openedWindows.Remove(windowId);
        UpdateSceneCover();
        if (!forceClear) return;
        Destroy(window);
        loadedWindows.Remove(windowId);
    }

    public T? GetOpenedWindowComponent<T>(string windowId) where T : class =>
        openedWindows.TryGetValue(windowId, out var window) ? window.GetComponent<T>() : null;

    public GameObject GetOpenedWindow(string windowId) =>
        openedWindows.TryGetValue(windowId, out var window)
            ? window
            : throw new InvalidOperationException($"Window '{windowId}' is not open; check IsWindowOpened first.");

    public bool IsWindowLoaded(string windowId) => loadedWindows.ContainsKey(windowId);

    public bool IsWindowOpened(string windowId) => openedWindows.ContainsKey(windowId);

    public bool IsOpen(string windowId) => IsWindowOpened(windowId);

    /// <summary>
    /// Counts ordinary windows only. Toasts and the flash live in sceneObjects, so they do not make
    /// this false.
    /// </summary>
    public bool IsOpenOnly(string windowId) => openedWindows.Count == 1 && openedWindows.ContainsKey(windowId);

    /// <summary>
    /// Compares with the layer the window was built on, not the one last asked for in OpenWindow.
    /// </summary>
    public bool IsOpenAtLayer(string windowId, int layer) =>
        openedWindows.ContainsKey(windowId) && windowLayers.TryGetValue(windowId, out var built) && built == layer;

    // ----- scene-object windows -----------------------------------------------------

    public bool IsSceneObjectOpen(string windowId) =>
        sceneObjects.TryGetValue(windowId, out var go) && IsAlive(go) && go.ActiveSelf;

    public void OpenSceneObjectWindow(string windowId, int layer = UILayer.DEFAULT)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (sceneObjects.TryGetValue(windowId, out var existing) && !IsAlive(existing)) sceneObjects.Remove(windowId);
        else if (existing is not null)
        {
            existing.SetActive(true);
            return;
        }
        // A scene-object window (the flash, the toast, the home phone) is decoration: the game goes on without it.
        var template = Pool.Instance.GetWindowItem(TemplateOf(windowId));
        if (template is null) return;
        var go = InstantiateByCanvas(template, layer);
        sceneObjects[windowId] = go;
        windowLayers[windowId] = layer;
        go.SetActive(true);
    }

    public GameObject GetSceneObject(string windowId) =>
        sceneObjects.TryGetValue(windowId, out var go)
            ? go
            : throw new InvalidOperationException($"Scene-object window '{windowId}' was never built; open it with OpenSceneObjectWindow first.");

    public void CloseSceneObjectWindow(string windowId, bool forceClear = false)
    {
        ArgumentNullException.ThrowIfNull(windowId);
        if (!sceneObjects.TryGetValue(windowId, out var go)) return;
        // Closing only deactivates the object, so it stays in the map and the next open reuses it;
        // forceClear also destroys and forgets it.
        go.SetActive(false);
        if (!forceClear) return;
        Destroy(go);
        sceneObjects.Remove(windowId);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> on the canvas of <paramref name="layer"/>: its authored local
    /// position, rotation and scale are read relative to the canvas.
    /// </summary>
    public GameObject InstantiateByCanvas(Template template, int layer)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(GetCanvas(layer).Transform);
    }

    // ----- additive scenes ---------------------------------------------------------

    public void OpenScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (scenes.ContainsKey(sceneName)) return;
        if (SceneManager.GetSceneByName(sceneName) is not null) return;
        ReducedMotion.Apply();
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
        scenes[sceneName] = true;
    }

    public void ReloadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!scenes.ContainsKey(sceneName)) return;
        if (FindLoadedScene(sceneName) is { } loaded)
        {
            SceneManager.UnloadSceneAsync(loaded);
            scenes.Remove(sceneName);
        }
        ReducedMotion.Apply();
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
        scenes[sceneName] = true;
    }

    public void CloseScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        // Removing the name doubles as the check that OpenScene opened it; any other scene is not
        // touched.
        if (!scenes.Remove(sceneName)) return;
        if (FindLoadedScene(sceneName) is { } loaded) SceneManager.UnloadSceneAsync(loaded);
    }

    /// <summary>The first loaded scene of that name that is not already on its way out.</summary>
    private static Scene? FindLoadedScene(string sceneName)
    {
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            // Skipping a scene that is unloading matters after ReloadScene, where the first match
            // by name could be the old copy rather than its replacement.
            if (scene.Name == sceneName && !scene.IsUnloading) return scene;
        }
        return null;
    }

    // ----- cameras -----------------------------------------------------------------

    public void SwitchBaseCamera(int layer)
    {
        baseCamera = layer;
        // Just one base camera is on after either branch. Other layers, such as OVERLAY, leave
        // both as they were. The cameras must exist, so Awake has to run first.
        if (layer == UILayer.CAMERA_MOTION)
        {
            _RootCamera!.Enabled = false;
            _CameraMotionCamera!.Enabled = true;
        }
        else if (layer == UILayer.DEFAULT)
        {
            _RootCamera!.Enabled = true;
            _CameraMotionCamera!.Enabled = false;
        }
    }

    /// <summary>
    /// The result is non-null only once BuildLayers has run in Awake; the same holds for GetCanvas.
    /// </summary>
    public Camera GetCamera(int layer = UILayer.DEFAULT) => (layer switch
    {
        UILayer.CAMERA_MOTION => _CameraMotionCamera,
        UILayer.OVERLAY => _OverlayCamera,
        UILayer.OVERLAY_UPPER => _OverlayUpperCamera,
        UILayer.UI_TOP => _UITopCamera,
        _ => _RootCamera,
    })!;

    public Canvas GetCanvas(int layer = UILayer.DEFAULT) => (layer switch
    {
        UILayer.CAMERA_MOTION => _CameraMotionCanvas,
        UILayer.OVERLAY => _OverlayCanvas,
        UILayer.OVERLAY_UPPER => _OverlayUpperCanvas,
        UILayer.UI_TOP => _UITopCanvas,
        _ => _RootCanvas,
    })!;

    // ----- feedback, transitions, toasts -----------------------------------------------

    public void Vibrate(long milliseconds)
    {
        if (CommonDataCollection.VibrationOn) Vibration.Vibrate(milliseconds);
    }

    /// <summary>The feedback of every bound button: a short vibration and the click sound, both only while vibration is on.</summary>
    public void OnGlobalBtnClick()
    {
        if (!CommonDataCollection.VibrationOn) return;
        Vibration.Vibrate(Vibration.WEAK);
        // Plays what SoundManager installed, and its PlayEffect checks SoundOn, so a click is
        // heard only with both settings on.
        ButtonClickSound.Play();
    }

    /// <summary>
    /// A full-screen flash; <paramref name="onInterval"/> runs while the screen is covered. Dropped, callbacks and
    /// all, while a flash is running. Without a usable flash template the callbacks run at once, so the
    /// screen switch they carry still happens.
    /// </summary>
    public void DisplayTransition(Action? onComplete = null, Action? onInterval = null)
    {
        if (IsSceneObjectOpen(WindowID.FlashTransition)) return;
        OpenSceneObjectWindow(WindowID.FlashTransition);
        var flash = sceneObjects.TryGetValue(WindowID.FlashTransition, out var go) ? go.GetComponent<FlashTransition>() : null;
        if (flash is null)
        {
            if (go is not null)
            {
                Log.Error($"Template {Pool.WINDOW_TEMPLATE_DIR + WindowID.FlashTransition} has no FlashTransition component on its root object.");
                CloseSceneObjectWindow(WindowID.FlashTransition);
            }
            onInterval?.Invoke();
            onComplete?.Invoke();
            return;
        }
        flash.Display(() =>
        {
            CloseSceneObjectWindow(WindowID.FlashTransition);
            onComplete?.Invoke();
        }, onInterval);
    }

    public void ShowToast(string content)
    {
        OpenSceneObjectWindow(WindowID.Toast);
        if (!sceneObjects.TryGetValue(WindowID.Toast, out var go)) return;
        var toast = go.GetComponent<Toast>();
        if (toast is null)
        {
            Log.Error($"Template {Pool.WINDOW_TEMPLATE_DIR + WindowID.Toast} has no Toast component on its root object.");
            CloseSceneObjectWindow(WindowID.Toast);
            return;
        }
        toast.SetOnClear(() => CloseSceneObjectWindow(WindowID.Toast));
        toast.ShowToast(content);
    }
}
