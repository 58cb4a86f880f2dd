// The notice about the save itself, on the top layer over every window. While the
// player's progress cannot be saved it shows the save status's sentence ("Progress
// cannot be saved: the disk is full.") and stays; when a write succeeds again it says
// RECOVERED for RECOVERED_SECONDS of real time and hides. It also tells, once, with a
// toast, that progress was restored from the preferences backup at start.
// The main scene opens it and keeps it open; the engine raises the save status
// on the main thread at the end of a frame.
using Knotwork.Engine;
using Modules.Database;
using Runtime;

[Window(nameof(WindowID.SaveNotice), UILayer.UI_TOP, Kind = WindowKind.SceneObject)]
public class SaveNotice : Behaviour
{
    public const string RECOVERED = "Progress is saved again.";
    public const float RECOVERED_SECONDS = 3f;

    public Text? _Content;
    public GameObject? _Panel;

    private float hideAt = -1f;

    /// <summary>The sentence shown now, or none while the notice is hidden.</summary>
    public string? Shown => _Panel is { ActiveSelf: true } ? _Content?.Content : null;

    protected override void Awake()
    {
        SaveStatus.SaveFailed += OnSaveFailed;
        SaveStatus.SaveRecovered += OnSaveRecovered;
        if (SaveStatus.Problem is { } problem) OnSaveFailed(problem);
        else Hide();
    }

    protected override void OnDestroy()
    {
        SaveStatus.SaveFailed -= OnSaveFailed;
        SaveStatus.SaveRecovered -= OnSaveRecovered;
    }

    protected override void LateUpdate()
    {
        if (BackupRestores.TakeNotice()) UIManager.Instance.ShowToast(BackupRestores.NOTICE);
        if (hideAt >= 0f && Time.UnscaledTime >= hideAt) Hide();
    }

    private void OnSaveFailed(string sentence)
    {
        hideAt = -1f;
        Show(sentence);
    }

    private void OnSaveRecovered()
    {
        Show(RECOVERED);
        hideAt = Time.UnscaledTime + RECOVERED_SECONDS;
    }

    private void Show(string sentence)
    {
        if (_Content is not null) _Content.Content = sentence;
        _Panel?.SetActive(true);
    }

    private void Hide()
    {
        hideAt = -1f;
        _Panel?.SetActive(false);
    }
}
