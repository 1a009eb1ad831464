using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>A fragment's flight and the decaying momentum of drags.</summary>
public class FlightTests
{
    private const double DT = 1.0 / 100.0;

    private sealed class Flyer : IDisposable
    {
        public Flyer()
        {
            Host.Runtime.Scenes.Register("Flight", scene =>
            {
                var go = new GameObject("frag");
                go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                _ = new GameObject("frag_handle", go.Transform);
                Bum = go.AddComponent<BumerangVFX>();
                Bum.scale_min = Vector3.One;
                Bum.scale_max = new Vector3(2f);
            });
            Host.Runtime.Scenes.LoadSceneNow("Flight");
            Host.Step(1, DT);
        }

        public HeadlessHost Host { get; } = new();
        public BumerangVFX Bum { get; private set; } = null!;
        public Transform T => Bum.Transform;
        public float Now => Time.GameTime;
        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lift_spins_for_four_fifths_eases_for_the_rest_and_calls_back_half_way_through_the_spin(bool dontRotate)
    {
        using var f = new Flyer();
        var target = Quaternion.Identity;
        var start = f.T.LocalRotation;
        float? mid = null, end = null, adjust = null;
        var started = f.Now;
        f.Bum.Run(target, 0.4f, true, new Vector3(2f, 1f, 0f), _ => mid = f.Now - started, _ => end = f.Now - started,
            ZoomDirection.In, dontRotate, false);

        var turned = false;
        for (var i = 0; i < 60 && end is null; i++)
        {
            f.Host.Step(1, DT);
            if (adjust is null && f.Bum.CurrentState == BumerangVFX.State.Adjust) adjust = f.Now - started;
            if (end is null && Quaternion.Dot(f.T.LocalRotation, start) < 0.9999f) turned = true;
        }

        Assert.InRange(mid!.Value, 0.16f - 1e-4f, 0.16f + (float)DT);
        Assert.InRange(adjust!.Value, 0.32f - 1e-4f, 0.32f + (float)DT);
        Assert.InRange(end!.Value, 0.4f - 1e-4f, 0.4f + (float)DT);
        Assert.Equal(new Vector3(2f, 1f, 0f), f.T.Position);
        Assert.Equal(new Vector3(2f), f.T.LocalScale);
        Assert.Equal(!dontRotate, turned);
        Assert.Equal(dontRotate ? start : target, f.T.LocalRotation);
        Assert.False(f.Bum.IsFlying);
    }

    [Fact]
    public void A_flight_ended_early_still_calls_back_half_way_first_and_keeps_its_scale()
    {
        using var f = new Flyer();
        var calls = new List<string>();
        f.Bum.Run(Quaternion.Identity, 0.4f, true, new Vector3(3f, 0f, 0f), _ => calls.Add("mid"), _ => calls.Add("end"), ZoomDirection.In, false, false);
        f.Host.Step(5, DT);
        var scale = f.T.LocalScale;
        f.Bum.TeleportAndFinalize();
        Assert.Equal(["mid", "end"], calls);
        Assert.Equal(new Vector3(3f, 0f, 0f), f.T.Position);
        Assert.Equal(Quaternion.Identity, f.T.LocalRotation);
        Assert.Equal(scale, f.T.LocalScale);
        Assert.True(scale.X is > 1f and < 2f);
    }

    [Fact]
    public void A_new_flight_replaces_a_running_one_and_drops_its_callbacks()
    {
        using var f = new Flyer();
        var calls = new List<string>();
        f.Bum.Run(Quaternion.Identity, 0.4f, true, new Vector3(3f, 0f, 0f), _ => calls.Add("lift mid"), _ => calls.Add("lift end"), ZoomDirection.In, false, true);
        f.Host.Step(25, DT);
        f.Bum.Run(Quaternion.Identity, 0.25f, true, Vector3.Zero, _ => calls.Add("back mid"), _ => calls.Add("back end"), ZoomDirection.None, true, false);
        f.Host.Step(40, DT);
        Assert.Equal(["lift mid", "back mid", "back end"], calls);
        Assert.Equal(Vector3.Zero, f.T.Position);
    }

    [Fact]
    public void Momentum_plays_each_impulse_out_over_its_decay_time()
    {
        using var host = new HeadlessHost();
        host.Step(1, 1.0 / 60.0);
        var m = new ForceMomento(0.8f, 1.0f, null);
        Assert.Equal(Vector3.Zero, m.CalculateDecayedDelta(0.1f));

        m.AddForce(new Vector3(0f, 6f, 0f));
        m.AddForce(new Vector3(0f, 6f, 0f));
        m.AddForce(new Vector3(0f, 6f, 0f));
        Assert.Equal("fc=3 lp=0", m.ToString());

        // Each impulse is the drag times the frame time times 70, shaped by the curve (linear fall here).
        var first = m.CalculateDecayedDelta(0.4f);
        Assert.Equal(3 * 6f * (1f / 60f) * 70f * 0.5f, first.Y, 4);
        Assert.Equal(Vector3.Zero, m.CalculateDecayedDelta(0.4f));
        Assert.Equal("fc=0 lp=0", m.ToString());
    }
}
