// Small scenes built in code for the tests that draw in the GL window: a headless
// world seen through a screen the window's size by one main camera, a table to put
// things on, a rope through fixed points, and the window's picture read back.
using System.Numerics;
using Knotwork.Desktop.Rendering;
using Knotwork.Desktop.Tests.Host;
using Knotwork.Engine;
using Raylib_cs;

namespace Knotwork.Desktop.Tests.Rendering;

internal static class TestScene
{
    /// <summary>A headless host with scene <paramref name="name"/> open and a main camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static HeadlessHost Open(string name, Vector3 eye, Vector3 target)
    {
        var host = new HeadlessHost();
        Screen.Width = GlWindow.Width;
        Screen.Height = GlWindow.Height;
        SceneManager.CreateScene(name);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        camera.AddComponent<Camera>();
        return host;
    }

    /// <summary>A 12 × 12 table whose top is the plane y = 0.</summary>
    public static MeshRenderer Table()
    {
        var table = new GameObject("Table").AddComponent<MeshRenderer>();
        table.Size = new Vector3(12f, 0.2f, 12f);
        table.Transform.Position = new Vector3(0f, -0.1f, 0f);
        return table;
    }

    /// <summary>What <paramref name="renderer"/> draws of <paramref name="world"/> over the whole window, read back (the caller unloads it).</summary>
    public static Raylib_cs.Image Draw(SceneRenderer renderer, World world)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world, GlWindow.Width, GlWindow.Height);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }
}

/// <summary>A rope's drawn nodes at fixed points, which a test may replace between frames.</summary>
internal sealed class FixedRopeNodes(Vector3[] points) : IRopeNodes
{
    public Vector3[] Points = points;

    public int NodeCount => Points.Length;

    public void GetDrawnNodes(Span<Vector3> destination) => Points.CopyTo(destination);
}
