/*
 * Checks an orbiting third-person camera by running it in a headless host and comparing its state
 * with hand-worked geometry. The nested rig builds a player and a camera object, applies a test's
 * settings while the camera is still inactive, then activates it and steps one frame, so a test
 * starts with the camera already placed. Tests then either step the whole host, which also reads
 * sliders and moves the real camera, or call UpdateCamera directly to see one update in isolation.
 * Expected values come from the default pitch of 35 degrees and distance of 20.
 */
using System.Numerics;
using Giantstep.Game.Cameras;
using Giantstep.Game.Kits.CameraRig;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Cameras;

public class OrbitCameraTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so static game state is reset before each
    /// one and cannot leak between them.
    /// </summary>
    public OrbitCameraTests() => GameStatics.Reset();

    private sealed class Rig
    {
        public readonly TestHost Host = new(frameTime: 0.02f);
        public readonly SceneObject Player;
        public readonly BasicCameraController Controller;
        public readonly Camera Camera;

        /// <summary>
        /// The camera object is inactive while its components are added, so the callback can set
        /// fields or supply parts before the controller wakes. Activating it earlier would let the
        /// controller start with defaults the test meant to replace.
        /// </summary>
        public Rig(Action<BasicCameraController>? configure = null)
        {
            Player = Host.Create("Player", Vector3.Zero);
            Player.Tag = "Player";
            // Configured before it wakes, as a scene does.
            var o = Host.Create("PlayerCamera");
            o.SetActive(false);
            Camera = o.AddComponent<Camera>();
            Controller = o.AddComponent<BasicCameraController>();
            configure?.Invoke(Controller);
            o.SetActive(true);
            Host.Step();
        }

        /// <summary>
        /// Worked out from the player's current position at each call, so a test that destroys the
        /// player must store the result beforehand. Target is filled in once the controller has
        /// woken.
        /// </summary>
        public Vector3 TargetPoint => Player.Transform.Position + Controller.Target!.Offset;

        /// <summary>
        /// Puts each slider on a canvas of its own, and sets the bounds before the value so that
        /// the value meets its final range.
        /// </summary>
        public Slider Slider(string name, float min, float max, float value)
        {
            var s = Host.CreateWidget<Slider>(name, Host.CreateCanvas(name + "Panel").Object, new Rect(0, 0, 200, 20));
            s.Min = min;
            s.Max = max;
            s.Value = value;
            return s;
        }
    }

    /// <summary>
    /// The zoom part is added before the controller wakes, yet it must come second in the list: the
    /// order is the rig's own, not the order of adding. The same-instance check shows that a
    /// supplied part is adopted rather than duplicated.
    /// </summary>
    [Fact]
    public void Parts_register_in_the_rig_order_and_configured_parts_are_the_ones_used()
    {
        CameraZoom? ownZoom = null;
        var rig = new Rig(c => ownZoom = c.Zoom = c.Object.AddComponent<CameraZoom>());
        Assert.Equal(
            [typeof(CameraRotation), typeof(CameraZoom), typeof(CameraTarget), typeof(CameraViewCollision), typeof(CameraInput),
             typeof(CameraDeviceInput), typeof(CameraCursor), typeof(CameraHeadbob), typeof(CameraScreenShake)],
            rig.Controller.CameraComponents.Select(p => p.GetType()));
        Assert.Same(ownZoom, rig.Controller.CameraComponents[1]);
        Assert.All(rig.Controller.CameraComponents, p => Assert.Same(rig.Controller, p.Controller));
    }

    [Fact]
    public void Start_turns_by_the_initial_angles_and_places_the_camera_at_the_desired_distance()
    {
        var rig = new Rig(c => c.InitialHorizontalRotation = 90f);
        var c = rig.Controller;
        Assert.Equal(20f, c._previousDistance, 3);
        var euler = Rotations.ToEuler(c.VirtualCamera.Rotation);
        Assert.Equal(35f, euler.X, 2);
        Assert.Equal(90f, euler.Y, 2);
        var pos = c.VirtualCamera.Position;
        // Yaw 90 looks along +x, so the camera sits on the -x side. With distance 20 and pitch 35
        // that is 20 * cos 35, about 16.4 back, and 20 * sin 35, about 11.5 above the target
        // point.
        Assert.Equal(-20f * MathF.Cos(35f * Rotations.Deg2Rad), pos.X, 2);      // behind the target when looking along +x
        Assert.Equal(rig.TargetPoint.Y + 20f * MathF.Sin(35f * Rotations.Deg2Rad), pos.Y, 2);
        Assert.Equal(pos, rig.Camera.Transform.Position);                        // the step copied it onto the real camera
        // A dot product of 1 between two unit vectors means the same direction, so the real camera
        // looks straight at the target.
        Assert.Equal(1f, Vector3.Dot(rig.Camera.Transform.Forward, Vector3.Normalize(rig.TargetPoint - pos)), 3);
    }

    [Fact]
    public void When_the_target_dies_the_camera_keeps_orbiting_where_it_fell()
    {
        var rig = new Rig();
        rig.Player.Transform.Position = new Vector3(5, 0, 5);
        rig.Host.StepSeconds(1f);
        // Stored before the player is destroyed, because the target must go on reporting this last
        // point when there is no object left to read it from.
        var fell = rig.TargetPoint;
        rig.Host.Runtime.Destroy(rig.Player);
        rig.Host.StepSeconds(1f);
        Assert.Equal(fell, rig.Controller.Target!.GetTarget());
        Assert.Equal(1f, Vector3.Dot(rig.Camera.Transform.Forward, Vector3.Normalize(fell - rig.Camera.Transform.Position)), 3);
        Assert.False(rig.Host.Logged("the camera has no target"));
    }

    /// <summary>
    /// Zoom in is applied and limited first, then zoom out. In the last row 20 - 30 = -10 is raised
    /// to 6, and 6 + 100 is cut to 40. The maximum is checked only when zooming out: 60 - 5 stays
    /// 55, while 60 + 1 falls to 40.
    /// </summary>
    [Theory]
    [InlineData(20f, 6f, 40f, -30f, null, 6f)]       // zoom in stops at the minimum
    [InlineData(20f, 0f, 40f, -30f, null, 0f)]
    [InlineData(20f, -5f, 40f, -30f, null, 0f)]      // and never below 0
    [InlineData(20f, 6f, 40f, -4f, null, 16f)]
    [InlineData(20f, 6f, 40f, null, 100f, 40f)]      // zoom out stops at the maximum
    [InlineData(60f, 6f, 40f, -5f, null, 55f)]       // zooming in from beyond the maximum is not pulled to it
    [InlineData(60f, 6f, 40f, null, 1f, 40f)]
    [InlineData(20f, 6f, 40f, -30f, 100f, 40f)]      // in first, then out
    public void Zoom_input_is_kept_within_the_limits(float desired, float min, float max, float? zoomIn, float? zoomOut, float expected)
    {
        var rig = new Rig(c =>
        {
            c.MinZoomDistance = min;
            c.MaxZoomDistance = max;
        });
        var c = rig.Controller;
        c.DesiredDistance = desired;
        c.Input!.AppendInput(zoomIn: zoomIn, zoomOut: zoomOut);
        c.UpdateCamera();
        Assert.Equal(expected, c.DesiredDistance, 4);
        c.UpdateCamera();                                 // the input was used up
        Assert.Equal(expected, c.DesiredDistance, 4);
    }

    [Fact]
    public void The_distance_slider_overrides_zoom_input_on_the_next_frame_and_is_not_clamped()
    {
        var rig = new Rig(c => c.MaxZoomDistance = 40f);
        var c = rig.Controller;
        c.cameradistacnce = rig.Slider("Distance", 0f, 100f, 25f);
        rig.Host.Step();
        Assert.Equal(25f, c.DesiredDistance);

        c.Input!.AppendInput(zoomIn: -10f);
        // A direct update handles the queued zoom without reading the slider, giving 25 - 10 = 15.
        // The full host step that follows reads the slider again and restores 25.
        c.UpdateCamera();
        Assert.Equal(15f, c.DesiredDistance);
        rig.Host.Step();
        Assert.Equal(25f, c.DesiredDistance);            // the zoom lasted until the slider was read again

        c.cameradistacnce.Value = 80f;                    // beyond MaxZoomDistance: the slider is taken as it is
        rig.Host.StepSeconds(3f);
        Assert.Equal(80f, c.DesiredDistance);
        Assert.Equal(80f, c._previousDistance, 1);
    }

    [Fact]
    public void The_sensitivity_slider_scales_both_turn_inputs_and_mouse_orbiting_needs_the_right_button()
    {
        var rig = new Rig();
        var c = rig.Controller;
        c.camraSensitivity = rig.Slider("Sensitivity", 0f, 5f, 2f);
        rig.Host.Step();
        Assert.Equal(2f, c.Input!.Sensitivity.Horizontal);
        Assert.Equal(2f, c.Input.Sensitivity.Vertical);
        Assert.Equal(1f, c.Input.Sensitivity.ZoomIn);

        var yaw = c.Rotation!.Yaw;
        rig.Host.Input.AddMouseDelta(new Vector2(40, 0));  // no button held: no orbit
        rig.Host.Step(3);
        Assert.Equal(yaw, c.Rotation.Yaw);

        rig.Host.Input.SetMouseButton(1, true);
        rig.Host.Input.AddMouseDelta(new Vector2(40, 10));
        rig.Host.Step(3);
        // A mouse delta of 40 by 10, scaled by 0.25 and by the slider's 2, turns yaw by 20 and
        // pitch by 5, from 35 to 40. The earlier move without the button must not be saved up and
        // added here.
        Assert.Equal(yaw + 40 * 0.25f * 2f, c.Rotation.Yaw, 3);
        Assert.Equal(35f + 10 * 0.25f * 2f, c.Rotation.Pitch, 3);
        Assert.Equal(Giantstep.Host.Platform.CursorLockMode.Locked, rig.Host.Runtime.Platform.Cursor.LockMode);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_and_the_reached_distance_is_remembered()
    {
        var rig = new Rig();
        var c = rig.Controller;
        var wall = rig.Host.Create("wall", new Vector3(0, 10, -5.5f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(40, 40, 1);
        rig.Host.Step(2);

        var back = -c.VirtualCamera.Forward;
        // The wall's near face is at z = -5, so a probe of radius 0.3 stops with its centre 4.7
        // behind the target. Dividing by the z part of the backward direction, cos 35, turns that
        // depth into length along the slanted view line: about 5.74, less 0.05.
        var touching = (5f - 0.3f) / -back.Z - 0.05f;      // the probe's sphere meets the wall's face
        Assert.Equal(touching, c._previousDistance, 2);
        Assert.True(rig.Camera.Transform.Position.Z > -5f);
        Assert.Equal(Vector3.Distance(rig.Camera.Transform.Position, rig.TargetPoint), c._previousDistance, 3);
        // The collision shortens only the distance reached. The desired distance stays 20, which
        // is what lets the camera return once the wall is gone.
        Assert.Equal(20f, c.DesiredDistance);

        rig.Host.Runtime.Destroy(wall);
        rig.Host.Step(2);                                   // gone at the end of the first frame
        var early = c._previousDistance;
        Assert.InRange(early, touching + 0.1f, 19f);        // eases back out rather than jumping
        rig.Host.StepSeconds(3f);
        Assert.Equal(20f, c._previousDistance, 2);
    }
}
