using System.Numerics;
using Tavi.Engine;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class RotationTests
{
    /// <summary>Calls <see cref="RotationVFX.Rotate"/> on every decoration of a tag each frame, as a needle does while it moves.</summary>
    private sealed class Controller : Component
    {
        public string tag = "";
        public float ratio;
        public float inversion;

        protected override void Update()
        {
            foreach (var r in Tavi.Lumora.Globals.Env.me!.vfx_supervisor!.GetRotationsByTag(tag)) r.Rotate(ratio, inversion);
        }
    }

    /// <summary>The local z angle in -180..180.</summary>
    private static float Z(Transform t) => Signed(t.LocalEulerAngles.Z);

    private static float Signed(float deg) => ((deg % 360f) + 540f) % 360f - 180f;

    /// <summary>Degrees turned about z between two rotations, in -180..180.</summary>
    private static float Turned(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Concatenate(Quaternion.Inverse(from), to);
        var deg = 2f * MathF.Atan2(d.Z, d.W) * 180f / MathF.PI;
        return ((deg + 540f) % 360f) - 180f;
    }

    [Theory]
    // velocity, controller ratio, controller inversion, degrees per second expected after warm-up
    [InlineData(30f, null, 0f, 30f)]
    [InlineData(30f, 1f, -1f, -90f)]
    [InlineData(-30f, 1f, 1f, -90f)]
    public void Spins_at_its_velocity_plus_the_controllers_share_in_the_controllers_direction(float velocity, float? ratio, float inversion, float expected)
    {
        RotationVFX wheel = null!;
        using var scene = new VFXScene(_ =>
        {
            wheel = new GameObject("Wheel").AddComponent<RotationVFX>();
            wheel.velocity = velocity;
            wheel.vfx_tag = "wheels";
            if (ratio is { } r)
            {
                var c = new GameObject("Needle").AddComponent<Controller>();
                c.tag = "wheels";
                c.ratio = r;
                c.inversion = inversion;
            }
        });

        if (ratio is null)
        {
            var before = wheel.Transform.LocalRotation;
            scene.Step(59);
            Assert.Equal(before, wheel.Transform.LocalRotation);
            scene.Step(11);
        }
        else scene.Step(70);

        // Past the warm-up, one second of frames.
        var start = wheel.Transform.LocalRotation;
        scene.Step(30);
        Assert.Equal(expected * 0.5f, Turned(start, wheel.Transform.LocalRotation), 1);
    }

    [Theory]
    [InlineData(0.5f, 40f)]
    [InlineData(0f, 20f)]
    [InlineData(8f, 340f)]
    public void The_directors_throttle_speeds_every_spin_up_as_far_as_it_lets_it(float resist, float expected)
    {
        RotationVFX wheel = null!;
        using var scene = new VFXScene(env =>
        {
            var ux = new GameObject("UX").AddComponent<Tavi.Lumora.UX.UXAnimator>();
            ux.Enabled = false;
            ux.rotation_add_throttle = 2f;
            env.ux = ux;
            wheel = new GameObject("Wheel").AddComponent<RotationVFX>();
            wheel.velocity = 20f;
            wheel.global_throttle_resist_ratio = resist;
            wheel.first = false;
        });
        var start = wheel.Transform.LocalRotation;

        scene.Step(15);

        Assert.Equal(expected / 4f, Turned(start, wheel.Transform.LocalRotation), 1);
    }

    [Fact]
    public void Speed_is_capped_at_the_limit_with_the_sign_of_the_velocity()
    {
        RotationVFX wheel = null!;
        using var scene = new VFXScene(_ =>
        {
            wheel = new GameObject("Fragment").AddComponent<RotationVFX>();
            wheel.velocity = -4f;
            wheel.velocity_limit = 135f;
            wheel.first = false;
        });
        var start = wheel.Transform.LocalRotation;

        // A ratio of 100 would be 404 degrees a second; the limit holds it at 135, still negative.
        for (var i = 0; i < 6; i++)
        {
            scene.Step();
            wheel.Rotate(100f, 0f);
        }

        // Six frames of its own turn at -4 and six of the capped -135 (the 0 inversion keeps the sense).
        Assert.Equal(6 * (-4f - 135f) / 60f, Turned(start, wheel.Transform.LocalRotation), 2);
    }

    [Fact]
    public void A_frozen_object_shows_its_first_rotation_every_frame_whoever_turns_it()
    {
        RotationVFX wheel = null!;
        using var scene = new VFXScene(_ =>
        {
            wheel = new GameObject("Gear").AddComponent<RotationVFX>();
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 25f);
            wheel.velocity = 90f;
            wheel.vfx_tag = "gears";
            wheel.freeze = true;
            wheel.first = false;
            var c = new GameObject("Globe").AddComponent<Controller>();
            c.tag = "gears";
            c.ratio = 3f;
            c.inversion = 1f;
        });

        for (var i = 0; i < 10; i++)
        {
            scene.Step();
            Assert.Equal(25f, Z(wheel.Transform), 3);
        }
    }

    [Fact]
    public void Destroy_on_mobile_removes_the_effect_and_leaves_the_object_as_it_was()
    {
        GameObject go = null!;
        using var scene = new VFXScene(_ =>
        {
            go = new GameObject("Ornament");
            go.Transform.LocalEulerAngles = new Vector3(0, 0, 10f);
            var spin = go.AddComponent<RotationVFX>();
            spin.velocity = 200f;
            spin.destroy_on_mobile = true;
        });

        scene.Step(120);

        Assert.Null(go.GetComponent<RotationVFX>());
        Assert.Equal(10f, Z(go.Transform), 3);
    }

    [Fact]
    public void Inactive_objects_do_not_turn_and_tag_lookups_stay_cached_until_reset()
    {
        RotationVFX first = null!;
        VFXSupervisor supervisor = null!;
        using var scene = new VFXScene(env =>
        {
            supervisor = env.vfx_supervisor!;
            first = new GameObject("W1").AddComponent<RotationVFX>();
            first.vfx_tag = "corner";
            first.velocity = 50f;
            new GameObject("Other").AddComponent<RotationVFX>().vfx_tag = "elsewhere";
        });

        Assert.Equal([first], supervisor.GetRotationsByTag("corner"));
        Assert.Empty(supervisor.GetRotationsByTag("missing"));

        var later = new GameObject("W2").AddComponent<RotationVFX>();
        later.vfx_tag = "corner";
        Assert.Single(supervisor.GetRotationsByTag("corner"));
        supervisor.ResetRotationsCache();
        Assert.Equal([first, later], supervisor.GetRotationsByTag("corner"));

        first.GameObject.SetActive(false);
        var before = first.Transform.LocalRotation;
        scene.Step();
        first.Rotate(1f, 1f);
        Assert.Equal(before, first.Transform.LocalRotation);
    }
}
