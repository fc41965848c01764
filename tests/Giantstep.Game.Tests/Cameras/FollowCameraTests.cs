/*
 * Tests the follow, look-at, shake, inspection and cursor components on a headless host. Axis and
 * button values are set and held while frames are stepped; transforms, camera fields and cursor
 * state are then compared with worked numbers. Rig sets up the follow rig for the pitch and yaw
 * tests, and the other tests build their own scenes. Where a component looks for the main camera,
 * the scene tags one as MainCamera before the first step.
 */
using System.Numerics;
using Giantstep.Game.Cameras;
using Giantstep.Game.Kits;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Platform;
using Giantstep.Host.Rendering;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>
    /// Clears the game's statics before each test, as xUnit builds a new instance for each.
    /// </summary>
    public FollowCameraTests() => GameStatics.Reset();

    private static (TestHost host, SmoothCameraFollow rig, Giantstep.Host.Objects.SceneObject point) Rig(float clamp = 80f)
    {
        var host = new TestHost();
        var point = host.Create("FollowPoint", new Vector3(3, 4, 5));
        var rig = host.Add<SmoothCameraFollow>("CamRig");
        rig.CameraFollowObj = point;
        rig.clampAngle = clamp;
        return (host, rig, point);
    }

    [Theory]
    [InlineData(1f, 80f, 80f)]
    [InlineData(-1f, 80f, -5f)]    // the lower limit is fixed
    [InlineData(1f, 30f, 30f)]
    public void Pitch_is_clamped_between_minus_five_and_the_clamp_angle(float stick, float clamp, float expected)
    {
        var (host, rig, _) = Rig(clamp);
        // At 150 degrees a second, three seconds would turn the pitch by 450 degrees, far past
        // either limit, so the result is the limit itself.
        host.VirtualAxis("RightStickVertical", stick).StepSeconds(3f);
        Assert.Equal(expected, rig.rotX, 3);
        var pitch = Rotations.ToEuler(rig.Transform.Rotation).X;
        // Angles read back from a rotation lie in 0 to 360, so a pitch of -5 appears as 355; the
        // expected value is brought into the same range.
        Assert.Equal(Rotations.Normalize360(expected), pitch, 1);
    }

    [Fact]
    public void Yaw_from_stick_and_mouse_adds_up_and_is_not_wrapped()
    {
        var (host, rig, _) = Rig();
        host.VirtualAxis("RightStickHorizontal", 1f).VirtualAxis("Mouse X", 1f).StepSeconds(2f);
        // Stick and mouse are added without a cap: 1 + 1 = 2.
        Assert.Equal(2f, rig.finalInputX);
        Assert.True(rig.rotY > 360f, $"yaw {rig.rotY}");
        Assert.Equal(600f, rig.rotY, 0);   // 2 × 150 °/s for 2 s
    }

    [Fact]
    public void The_pivot_sits_on_the_follow_point_after_the_frame_and_starts_from_its_own_rotation()
    {
        var host = new TestHost();
        var point = host.Create("FollowPoint", new Vector3(3, 4, 5));
        var pivot = host.Create("CamRig");
        // The rig must take its angles from this rotation; starting from zero would make the view
        // jump on the first frame.
        pivot.Transform.LocalRotation = Rotations.FromEuler(20, 70, 0);
        var rig = pivot.AddComponent<SmoothCameraFollow>();
        rig.CameraFollowObj = point;
        host.Step();
        Assert.Equal(20f, rig.rotX, 2);
        Assert.Equal(70f, rig.rotY, 2);
        Assert.Equal(point.Transform.Position, pivot.Transform.Position);
        point.Transform.Position = new Vector3(-8, 1, 2);
        // One step puts the pivot exactly on the moved point, so its position follows without lag.
        host.Step();
        Assert.Equal(new Vector3(-8, 1, 2), pivot.Transform.Position);
    }

    [Fact]
    public void CameraFollow_keeps_its_height_and_closes_a_tenth_of_the_gap_per_step()
    {
        var host = new TestHost(frameTime: 0.02f);   // one physics step per frame
        var target = host.Create("Dog", new Vector3(10, 50, 0));
        var cam = host.Create("Cam", new Vector3(0, 7, 0));
        var follow = cam.AddComponent<CameraFollow>();
        follow.target = target.Transform;
        follow.ZOffset = -9;
        host.Step();
        // With the offset the goal is X 10, Z -9. A tenth of the way from 0 is X 1, Z -0.9, while
        // the height stays at the camera's own 7 and not the target's 50.
        Assert.True(Vector3.Distance(new Vector3(1f, 7f, -0.9f), cam.Transform.Position) < 1e-5f, $"{cam.Transform.Position}");
        host.Step();
        // The remaining gap is 9, and a tenth of it added to 1 makes 1.9.
        Assert.Equal(1.9f, cam.Transform.Position.X, 4);
        // Just the height changes here, to show that the camera ignores it in this direction too.
        target.Transform.Position = new Vector3(10, -20, 0);
        host.Step(200);
        Assert.Equal(7f, cam.Transform.Position.Y);
        Assert.Equal(10f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void LookAtCamera_faces_the_main_camera_every_frame_or_only_at_start()
    {
        var host = new TestHost();
        var camObj = host.Create("Cam", new Vector3(0, 0, 10));
        camObj.Tag = "MainCamera";
        camObj.AddComponent<Camera>();
        var always = host.Add<LookAtCamera>("Sign");
        var once = host.Add<LookAtCamera>("Pin");
        // Set before the first step, at which this one takes its single look.
        once.lookOnlyOnAwake = true;
        host.Step();
        Assert.Equal(Vector3.UnitZ.Z, always.Transform.Forward.Z, 3);
        Assert.Equal(1f, once.Transform.Forward.Z, 3);

        camObj.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.Equal(1f, always.Transform.Forward.X, 3);
        // The second sign still faces +Z, where the camera stood at its first step, while the
        // other has turned to +X.
        Assert.Equal(1f, once.Transform.Forward.Z, 3);
    }

    [Fact]
    public void Lookat_destroys_its_object_after_the_set_seconds()
    {
        var host = new TestHost();
        var popup = host.Add<Lookat>("Dpop");
        popup.destroytime = 1;
        // Checked at 0.9 s and again at 1.1 s, to bracket the one second without depending on the
        // exact frame.
        host.StepSeconds(0.9f);
        Assert.False(popup.Object.IsDestroyed);
        host.StepSeconds(0.2f);
        Assert.True(popup.Object.IsDestroyed);
    }

    [Fact]
    public void ShakeCameraC_shakes_only_a_kit_camera_and_is_silent_otherwise()
    {
        var host = new TestHost();
        var plain = host.Create("Plain");
        plain.Tag = "MainCamera";
        plain.AddComponent<Camera>();
        // This main camera has no KitCamera, so the blast finds nothing to shake and must neither
        // move it nor log.
        host.Add<ShakeCameraC>("Blast");
        host.Step(3);
        Assert.Equal(Vector3.Zero, plain.GetComponent<Camera>()!.ShakeOffset);
        Assert.Empty(host.LogLines);

        var host2 = new TestHost();
        var kitObj = host2.Create("Kit");
        kitObj.Tag = "MainCamera";
        var camera = kitObj.AddComponent<Camera>();
        var kit = kitObj.AddComponent<KitCamera>();
        // The scene has no player, so following is switched off and the shake is tested alone.
        kit.followPlayer = false;
        var blast = host2.Add<ShakeCameraC>("Blast");
        blast.shakeValue = 0.5f;
        blast.shakeDuration = 0.4f;
        host2.Step();
        Assert.Equal(0.5f, kit.shakeStrength);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        // Takes the time past the 0.4 s duration, after which the offset must be back at exactly
        // zero.
        host2.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void The_inspection_camera_zooms_with_a_floor_of_ten_spins_on_right_drag_and_restores_on_middle()
    {
        var host = new TestHost();
        var parent = host.Create("CameraP");
        var camObj = host.Create("Main", new Vector3(0, 5, -10), parent);
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60;
        var inspect = host.Add<test_mera_ch>("Inspector");
        // The first step picks up the camera's parent and its field of view of 60, which the
        // middle button later restores.
        host.Step();
        Assert.Same(parent, inspect.cameraParent);
        Assert.Equal(60f, inspect.defaultZoom);

        // Axis values hold until changed, so this scrolls on ten frames running, enough to get
        // from 60 down to the floor of 10.
        host.Axis("Mouse ScrollWheel", -1f).Step(10);
        Assert.Equal(10f, cam.FieldOfView);
        host.Axis("Mouse ScrollWheel", 1f).Step(20);
        Assert.True(cam.FieldOfView > 300f, $"fov {cam.FieldOfView}");   // no ceiling
        host.Axis("Mouse ScrollWheel", 0f);

        host.Axis("Mouse X", 1f);
        host.Input.SetMouseButton(1, true);
        // Nine frames with the button down turn the parent by 90 degrees, 10 per frame. The step
        // after the release must add nothing.
        host.Step(9);
        host.Input.SetMouseButton(1, false);
        host.Axis("Mouse X", 0f).Step();
        Assert.Equal(90f, Rotations.ToEuler(parent.Transform.Rotation).Y, 1);

        host.Input.SetMouseButton(2, true);
        host.Step();
        // The middle button undoes both changes at once: the zoom returns to 60 and the parent's
        // yaw to 0.
        Assert.Equal(60f, cam.FieldOfView);
        Assert.Equal(0f, Rotations.ToEuler(parent.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Cursor_components_lock_and_hide_the_cursor()
    {
        var host = new TestHost();
        host.Add<LockMouseC>("Lock");
        host.Step();
        Assert.Equal(CursorLockMode.Locked, host.Runtime.Platform.Cursor.LockMode);
        Assert.False(host.Runtime.Platform.Cursor.Visible);

        var host2 = new TestHost();
        host2.Add<CursorLockHide>("Hide");
        host2.Step();
        Assert.False(host2.Runtime.Platform.Cursor.Visible);
        // Unlocks the cursor from outside; the component must lock it again on the next step, not
        // just at its start.
        host2.Runtime.Platform.Cursor.LockMode = CursorLockMode.None;
        host2.Step();
        Assert.Equal(CursorLockMode.Locked, host2.Runtime.Platform.Cursor.LockMode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // no sleep camera: the effect still comes on
    public void The_first_level_effect_hides_the_sleep_camera_and_turns_on_drunk_vision(bool withCam)
    {
        var host = new TestHost();
        var main = host.Create("Main");
        main.Tag = "MainCamera";
        main.AddComponent<Camera>();
        var sleep = host.Create("SleepCam");
        var fx = host.Add<cameraefectlvl1>("Fx");
        if (withCam) fx.cam = sleep;
        host.Step();
        // With cam set the sleep camera is switched off; without it nothing refers to that object,
        // so it stays active.
        Assert.Equal(!withCam, sleep.ActiveSelf);
        Assert.True(host.Runtime.Platform.CameraEffects.DrunkVision);
    }
}
