/*
 * Checks how pointer events turn into finger presses, taps, a hover position and rays into the
 * world. PushPointer only queues an event, which the next step handles, while the host's own
 * PointerDown, PointerMove and PointerUp also step the frame that handles it. A FingerLog, made
 * once the host exists, records what is reported, and its Kinds joins the entries in order, as in
 * "down tap". The ray tests instead subscribe to Fingers directly and call GetRay from the handler
 * or after the host is gone.
 */
using System.Numerics;

namespace Knotwork.Engine.Tests.Input;

public class FingerTests
{
    private static readonly Vector2 Start = new(200f, 300f);

    // Frames are 1/40 s, so 20 held frames are exactly the 0.5 s tap limit. The tap
    // distance is 25 px at 160 dpi, scaled by density, never below 5 px.
    [Theory]
    [InlineData("still", 160f, 1f, 0f, 0f, 0f, 1, true)]
    [InlineData("jitter inside the distance", 160f, 1f, 20f, 10f, 5f, 1, true)]
    [InlineData("dragged away and back", 160f, 1f, 60f, 0f, 0f, 3, false)]
    [InlineData("released beyond the distance", 160f, 1f, 0f, 40f, 0f, 1, false)]
    [InlineData("released at the time limit", 160f, 1f, 0f, 0f, 0f, 20, true)]
    [InlineData("held past the time limit", 160f, 1f, 0f, 0f, 0f, 21, false)]
    [InlineData("held past the limit while the game is paused", 160f, 0f, 0f, 0f, 0f, 21, false)]
    [InlineData("short press in fast motion", 160f, 2f, 0f, 0f, 0f, 15, true)]
    [InlineData("dense screen allows more travel", 480f, 1f, 60f, 60f, 0f, 1, true)]
    [InlineData("sparse screen keeps the floor", 20f, 1f, 0f, 4f, 0f, 1, true)]
    [InlineData("sparse screen still limits travel", 20f, 1f, 0f, 8f, 0f, 1, false)]
    public void A_press_is_a_tap_only_when_short_and_still(string name, float dpi, float timeScale, float moveX, float endX, float endY, int heldFrames, bool tap)
    {
        using var host = new HeadlessHost();
        // The limit is 25 * dpi / 160: at 480 dpi it is 75 px, so 60 px still taps. At 20 dpi it
        // would be 3.125 px, so the floor of 5 px applies: 4 px taps and 8 px does not.
        Screen.Dpi = dpi;
        // Press time ignores the time scale: 21 frames are too long even at scale 0, and 15 frames
        // at scale 2 count as 0.375 s, not 0.75 s.
        Time.TimeScale = timeScale;
        var log = new FingerLog();
        var end = Start + new Vector2(endX, endY);

        host.PointerDown(Start);
        // Goes beyond the end position in some rows, since the farthest travel counts: 60 px away
        // and back to the start is no tap.
        if (moveX != 0f) Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Move, 0, Start + new Vector2(moveX, 0f)));
        // The release steps one more frame, so the press lasts heldFrames in all: 19 steps here
        // plus that one make 20 frames, or 0.5 s.
        host.StepFrames(heldFrames - 1);
        host.PointerUp(end);

        // Compares the whole history, so a missing tap and a surplus one both fail.
        Assert.True((tap ? "down tap" : "down") == log.Kinds, $"{name}: got '{log.Kinds}'");
        var down = log.Entries[0];
        Assert.Equal((Start, Start), (down.Start, down.Position));
        if (tap)
        {
            var t = log.Entries[1];
            Assert.Equal((Start, end), (t.Start, t.Position));
            Assert.Equal(heldFrames * HeadlessHost.DefaultFrameTime, t.Age, 1e-4f);
        }
    }

    [Fact]
    public void The_hover_position_follows_the_mouse_with_or_without_a_button_and_ignores_touches()
    {
        using var host = new HeadlessHost();
        Assert.Null(Engine.Input.PointerPosition);

        Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Move, 0, Start));
        Assert.Null(Engine.Input.PointerPosition); // queued, not handled yet
        host.Step();
        Assert.Equal(Start, Engine.Input.PointerPosition);

        // A touch elsewhere is no hover; the mouse's press and release are.
        Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Down, 3, new Vector2(9f, 9f)));
        host.Step();
        Assert.Equal(Start, Engine.Input.PointerPosition);
        host.PointerDown(new Vector2(50f, 60f));
        host.PointerUp(new Vector2(70f, 80f));
        // No Step is needed here, as PointerUp has already run the frame that handles the release.
        Assert.Equal(new Vector2(70f, 80f), Engine.Input.PointerPosition);
    }

    [Fact]
    public void Events_arrive_in_the_input_phase_of_the_frame_that_handles_them()
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        // The probe reads the log during its own Update, so LastSeen tells what had been reported
        // by that point of the frame.
        probe.Seen = () => log.Kinds;
        host.Step();

        Engine.Input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, Start));
        Assert.Empty(log.Entries); // queued, not handled
        host.Step();
        Assert.Equal(("down", Time.FrameCount), (log.Entries[0].Kind, log.Entries[0].Frame));
        Assert.Equal("down", probe.LastSeen); // before the components' Update

        host.PointerUp(Start);
        Assert.Equal(("tap", Time.FrameCount), (log.Entries[1].Kind, log.Entries[1].Frame));
        Assert.Equal("down tap", probe.LastSeen);
    }

    [Fact]
    public void Pointers_are_followed_separately()
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        Finger? second = null;
        // Keeps the Finger object itself, so the checks below see its state change as the pointer
        // moves and lifts.
        Fingers.FingerDown += f => { if (f.Index == 7) second = f; };
        var other = new Vector2(400f, 700f);

        host.PointerDown(Start, pointerId: 0);
        host.PointerDown(other, pointerId: 7);
        host.PointerMove(other + new Vector2(0f, 80f), pointerId: 7);
        Assert.Equal((true, other + new Vector2(0f, 80f), other), (second!.IsDown, second.ScreenPosition, second.StartScreenPosition));
        host.PointerUp(Start, pointerId: 0);
        host.PointerUp(other + new Vector2(0f, 80f), pointerId: 7);

        // Pointer 7 travelled 80 px, too far for a tap, while pointer 0 stayed still; its tap
        // shows that the other's movement was not charged to it.
        Assert.Equal("down down tap", log.Kinds);
        Assert.Equal(0, log.Taps.Single().Index);
        Assert.False(second.IsDown);
    }

    [Fact]
    public void Only_the_primary_button_makes_fingers()
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        var input = host.World.GetSystem<InputSystem>();

        input.PushPointer(new PointerEvent(PointerEventKind.Down, 0, Start, PointerButton.Secondary));
        input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, Start, PointerButton.Secondary));
        host.Step();
        Assert.Empty(log.Entries);

        // A right click during a left press does not end the press.
        host.PointerDown(Start);
        // Has the same pointer id and position as the held press, so only the button tells the two
        // apart.
        input.PushPointer(new PointerEvent(PointerEventKind.Up, 0, Start, PointerButton.Secondary));
        host.Step();
        host.PointerUp(Start);
        Assert.Equal("down tap", log.Kinds);
    }

    [Fact]
    public void A_second_down_without_an_up_starts_a_new_press()
    {
        using var host = new HeadlessHost();
        var log = new FingerLog();
        var elsewhere = Start + new Vector2(100f, 0f);

        host.PointerDown(Start);
        host.PointerDown(elsewhere); // the release of the first press was lost
        host.PointerUp(elsewhere);

        Assert.Equal("down down tap", log.Kinds);
        // The two presses are 100 px apart, so a tap measured from the first one would have been
        // refused; the start must have moved to the second.
        Assert.Equal(elsewhere, log.Taps.Single().Start);
    }

    public static IEnumerable<object[]> TapCameras() => new[] { new object[] { "main perspective" }, new object[] { "orthographic letterboxed" } };

    [Theory]
    [MemberData(nameof(TapCameras))]
    public void A_tapped_world_point_lies_on_the_fingers_ray(string setup)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 8f, -6f);
        camera.Transform.EulerAngles = new Vector3(50f, 10f, 0f);
        // Null makes both TapWorld and GetRay use the camera tagged as main. The orthographic
        // camera gets no tag, so it has to be passed explicitly.
        Camera? through = null;
        if (setup == "main perspective") camera.Tag = Camera.MainCameraTag;
        else
        {
            camera.Orthographic = true;
            // A 9:16 picture on a screen 1000 px high is 562.5 px wide, far less than 1200, so a
            // conversion that used the whole screen instead of the camera's Rect would miss the
            // target.
            Screen.Width = 1200;
            Screen.Height = 1000;
            camera.Rect = Screen.LetterboxRect(9f / 16f);
            through = camera;
        }
        var target = new Vector3(1f, 0.3f, 2f);
        Ray? ray = null;
        Fingers.FingerTap += f => ray = f.GetRay(through);

        // Goes from world point to screen position and, in the handler, back to a ray, so the two
        // conversions must be inverses of each other.
        host.TapWorld(target, through);

        Assert.NotNull(ray);
        var r = ray.Value;
        // The dot product is the distance along the ray to the point nearest the target. It must
        // be positive, as the target lies in front, and the gap that remains there is how far the
        // ray misses.
        var along = Vector3.Dot(target - r.Origin, r.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(target, r.GetPoint(along)) < 1e-3f, $"ray {r} misses {target}");
    }

    [Fact]
    public void Casting_without_a_camera_says_what_is_missing()
    {
        using var host = new HeadlessHost();
        Exception? error = null;
        // The exception is caught inside the handler, so the test receives it whatever the event's
        // caller does with errors.
        Fingers.FingerTap += f => error = Record.Exception(() => f.GetRay());
        // A camera exists but lacks the tag, so the message must be about the tag and not merely
        // about having a camera.
        new GameObject("untagged").AddComponent<Camera>();

        host.Tap(Start);

        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("\"MainCamera\"", error!.Message);
        Assert.Throws<InvalidOperationException>(() => host.TapWorld(Vector3.Zero));
    }

    [Fact]
    public void Rays_asked_for_with_no_world_fail_alike_and_say_what_to_set_up()
    {
        // Outlives the host on purpose, so that a ray can be asked of a finger whose world is
        // gone.
        Finger? finger = null;
        using (var host = new HeadlessHost())
        {
            Fingers.FingerTap += f => finger = f;
            host.Tap(Start);
        }
        Assert.False(World.HasCurrent);

        var fromFinger = Assert.Throws<InvalidOperationException>(() => finger!.GetRay());
        var fromPhysics = Assert.Throws<InvalidOperationException>(() => Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));

        // The two messages may differ only in the name of the call, so changing the wording of one
        // means changing the other.
        Assert.Equal(fromPhysics.Message.Replace("Physics.Raycast", "Finger.GetRay"), fromFinger.Message);
        Assert.Contains("HeadlessHost", fromPhysics.Message);
        // Asking must fail without creating a world as a side effect.
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void Tapping_a_world_point_the_camera_cannot_show_is_refused()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Tag = Camera.MainCameraTag;
        var log = new FingerLog();

        // The untouched camera looks along +Z, so z = -5 is behind it. The next point is in front,
        // but 50 to the side at a depth of only 5, outside the picture.
        var behind = Assert.Throws<ArgumentException>(() => host.TapWorld(new Vector3(0f, 0f, -5f)));
        var offScreen = Assert.Throws<ArgumentException>(() => host.TapWorld(new Vector3(50f, 0f, 5f)));

        Assert.Contains("behind", behind.Message);
        Assert.Contains("outside", offScreen.Message);
        // Both refusals come before any pointer event is sent, so no press is left half done.
        Assert.Empty(log.Entries);
    }

    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// The default gives an empty string, so Update can run before a test assigns its own
        /// reader.
        /// </summary>
        public Func<string> Seen = () => "";
        public string LastSeen = "";
        protected internal override void Update() => LastSeen = Seen();
    }
}
