using Data.DBCollection;
using Knotwork.Engine;
using Runtime;

namespace Knotwork.Game.Tests.Screens;

public sealed class EditorViewTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("knotwork-editor-").FullName;
    private readonly HeadlessHost host;

    public EditorViewTests()
    {
        host = new HeadlessHost(new HeadlessOptions { DataPath = data, SceneBuilders = [new MainSceneBuilder(), new LevelSceneBuilder()] });
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(data, true);
    }

    [Fact]
    public void Probe()
    {
        CommonDataCollection.IsNewUser = false;
        CommonDataCollection.GameLv = 3;
        host.LoadScene(MainSceneBuilder.SceneName, LoadSceneMode.Single);
        host.RunFor(3f);
        Console.WriteLine("open: " + string.Join(",", UIManager.Instance.openedWindows.Keys));
        UIManager.Instance.GetOpenedWindowComponent<HomeView>(WindowID.HomeView)!.OnEditorBtnClick();
        host.RunFor(2f);
        Console.WriteLine("open: " + string.Join(",", UIManager.Instance.openedWindows.Keys));
        foreach (var c in Camera.AllCameras) Console.WriteLine($"CAM {c.GameObject.Name} scene={c.GameObject.Scene.Name} mask={c.CullingMask} en={c.Enabled} pos={c.Transform.Position} main={c == Camera.Main}");
    }
}
