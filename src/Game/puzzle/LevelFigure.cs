// The level's figure: an object with an animator (layer "Base Layer" with states and
// triggers "Idle" and "Happy"), two pose objects made of primitives, a FigureRenderer
// that a host with figure art draws instead of them, and RopeCharacter.
using System.Numerics;
using Knotwork.Engine;

namespace Runtime;

internal static class LevelFigure
{
    public static RopeCharacter Build(Vector3 position, LevelLook look)
    {
        var go = new GameObject("Figure");
        go.Transform.Position = position;
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer", "Idle", "Happy");
        controller.AddTrigger("Idle", "Base Layer", "Idle").AddTrigger("Happy", "Base Layer", "Happy");
        animator.Controller = controller;

        var idle = Pose(go.Transform, "Idle", armsUp: false, look.Figure);
        var happy = Pose(go.Transform, "Happy", armsUp: true, look.Figure);
        go.AddComponent<FigureRenderer>().BodyColor = look.Figure;
        var character = go.AddComponent<RopeCharacter>();
        character._Idle = idle;
        character._Happy = happy;
        return character;
    }

    // A little figure of primitives: body, head, two arms; the happy pose raises the arms.
    private static GameObject Pose(Transform parent, string name, bool armsUp, Color color)
    {
        var pose = new GameObject(name);
        pose.Transform.SetParent(parent, false);
        Part(pose.Transform, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.34f, 0.22f, 0.3f), Vector3.Zero, color);
        Part(pose.Transform, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.98f, 0f), new Vector3(0.36f, 0.36f, 0.36f), Vector3.Zero, color);
        var armAngle = armsUp ? 150f : 25f;
        Part(pose.Transform, "ArmLeft", PrimitiveShape.Capsule, new Vector3(-0.2f, armsUp ? 0.8f : 0.5f, 0f), new Vector3(0.09f, 0.13f, 0.09f), new Vector3(0f, 0f, -armAngle), color);
        Part(pose.Transform, "ArmRight", PrimitiveShape.Capsule, new Vector3(0.2f, armsUp ? 0.8f : 0.5f, 0f), new Vector3(0.09f, 0.13f, 0.09f), new Vector3(0f, 0f, armAngle), color);
        return pose;
    }

    private static void Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Vector3 euler, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
    }
}
