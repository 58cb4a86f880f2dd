// The UI gallery (--scene UiGallery): one window built from the template
// "Templates/Gallery/UiGallery" on a canvas over a plain background, showing what
// the UI toolkit draws: texts in three sizes and alignments, a nine-patch panel,
// buttons (one disabled), a radial fill, and the game's widgets (their assembly is
// given by whoever registers the gallery).
using System.Reflection;
using Knotwork.Engine;

namespace Knotwork.Desktop.UI;

internal sealed class UiGallerySceneBuilder : ISceneBuilder
{
    public const string SceneName = "UiGallery";
    public const string TemplatePath = "Templates/Gallery/UiGallery";

    private readonly Assembly widgets;

    public UiGallerySceneBuilder(Assembly widgets) => this.widgets = widgets;

    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName)
    {
        // The widgets' components can be named in the template.
        ComponentTypes.RegisterAssembly(widgets);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#8FC3E6");
        camera.CullingMask = 0; // the gallery has no 3D scene

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.Camera = camera;
        var template = Template.Load(TemplatePath);
        if (template is null)
        {
            Log.Error($"Template {TemplatePath} not exist");
            return;
        }
        template.Instantiate(canvas.Transform);
    }
}
