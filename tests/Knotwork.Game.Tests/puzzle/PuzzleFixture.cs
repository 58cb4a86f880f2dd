/*
 * Sets up a small board in a headless world and records what the controller publishes. The
 * constructor starts the host first, then builds camera, slots, plugs and figure, hands them to a
 * RopeControl, subscribes to the bus and runs one step. Tests then tap through TapPlug and
 * TapSlot, advance Host themselves, and read Steps, Completions and the control's state. Disposing
 * the fixture disposes the host, so each test keeps it in a using.
 */
using System.Numerics;
using Knotwork.Engine;
using Messages;
using Modules.MessageBus;
using Runtime;

namespace Knotwork.Game.Tests.puzzle;

/// <summary>
/// A level without ropes: a camera, a row of slots and plugs resting on the first slots,
/// so the controller's taps, tweens, messages and recording can be checked alone.
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RopeControl Control;
    public readonly List<GameObject> Plugs = new();
    public readonly List<Transform> Slots = new();
    /// <summary>
    /// Every step message with the frame it arrived in, so tests can compare it with the frame of
    /// the tap.
    /// </summary>
    public readonly List<(int Delta, int Frame)> Steps = new();
    public readonly List<int> Completions = new();
    public readonly BurstEffect Burst;
    public readonly RopeCharacter Character;

    /// <summary>
    /// The configure callback runs after the control's fields are filled and before the first step,
    /// so it can replace any of them; the contact test uses it to supply ropes. Plug i is placed
    /// over the position of slot i, so plugs should not outnumber slots if each is to rest on one.
    /// </summary>
    public PuzzleFixture(int plugs = 2, int slots = 3, Action<RopeControl>? configure = null)
    {
        Host = new HeadlessHost();
        SceneManager.CreateScene("Level_Test");
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 4, -9);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 0));
        cam.AddComponent<Camera>().FieldOfView = 50;

        var slotRoot = new GameObject("Slots").Transform;
        for (var k = 0; k < slots; k++)
        {
            var slot = new GameObject($"Slot_{k}") { Tag = PuzzleControl.AnchorTag };
            slot.Transform.SetParent(slotRoot, false);
            slot.Transform.Position = SlotPosition(k);
            slot.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.1f, 0.6f);
            slot.AddComponent<RopeAnchorBox>();
            // Slots are added in the same order as they are parented, so index k here is also
            // child k of the root given to the control.
            Slots.Add(slot.Transform);
        }
        for (var i = 0; i < plugs; i++) Plugs.Add(MakePlug($"Plug_{i}", SlotPosition(i) + new Vector3(0, 0.3f, 0)));

        var figure = new GameObject("Figure");
        figure.AddComponent<Animator>().Controller = FigureController();
        var idle = new GameObject("Idle");
        idle.Transform.SetParent(figure.Transform);
        var happy = new GameObject("Happy");
        happy.Transform.SetParent(figure.Transform);
        Character = figure.AddComponent<RopeCharacter>();
        Character._Idle = idle;
        Character._Happy = happy;
        Burst = new GameObject("Burst").AddComponent<BurstEffect>();

        Control = new GameObject("RopeControl").AddComponent<RopeControl>();
        // The control gets a list of its own, so a change to that list leaves Plugs as the tests
        // know it.
        Control._Selectables = Plugs.ToList();
        Control._Slots = slotRoot;
        Control._Level = 3;
        Control._BurstParticle = Burst;
        Control._Character = Character;
        configure?.Invoke(Control);

        // Subscribed before the first step, so a message sent during that step would be recorded
        // too.
        MessageBus.Instance.Subscribe<RopeStepChange>(this, (m, _) => Steps.Add((m!.Delta, Time.FrameCount)));
        MessageBus.Instance.Subscribe<RopeLevelComplete>(this, (_, _) => Completions.Add(Time.FrameCount));
        Host.Step();
    }

    /// <summary>
    /// Slots stand 1.5 apart along X from -1.5: slot 0 is at -1.5, slot 1 at 0 and slot 2 at 1.5.
    /// </summary>
    public static Vector3 SlotPosition(int k) => new(-1.5f + 1.5f * k, 0f, 0f);

    /// <summary>
    /// Each trigger leads to the state of the same name, which lets a test see the figure's
    /// reaction as the state 'Base Layer.Happy'.
    /// </summary>
    public static AnimatorController FigureController()
    {
        var c = new AnimatorController();
        c.AddLayer("Base Layer", "Idle", "Happy");
        c.AddTrigger("Idle", "Base Layer", "Idle").AddTrigger("Happy", "Base Layer", "Happy");
        return c;
    }

    /// <summary>
    /// The box reaches 0.17 from the plug's centre in depth, while a slot's box reaches 0.3. That
    /// leaves a strip of the slot open in front of a standing plug, and TapSlot aims into it at
    /// 0.25.
    /// </summary>
    public static GameObject MakePlug(string name, Vector3 position)
    {
        var plug = new GameObject(name) { Tag = PuzzleControl.PinTag };
        plug.Transform.Position = position;
        var box = plug.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.34f, 0.62f, 0.34f);
        box.Center = new Vector3(0f, -0.04f, 0f);
        // Starts switched off, so an enabled outline in a test comes from a tap.
        plug.AddComponent<OutlineEffect>().Enabled = false;
        return plug;
    }

    /// <summary>Taps plug i where it is now, through the camera and the physics ray.</summary>
    public void TapPlug(int i) => Host.TapWorld(Plugs[i].Transform.Position);

    /// <summary>Taps the open edge of slot k (in front of where a plug would stand).</summary>
    public void TapSlot(int k) => Host.TapWorld(Slots[k].Position + new Vector3(0f, 0.05f, -0.25f));

    public bool Outline(int i) => Plugs[i].GetComponent<OutlineEffect>()!.Enabled;

    public void Dispose() => Host.Dispose();
}
