using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Shaders;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

/// <summary>
/// A scene with just what the effects lean on: the environment (its start-up switched off), the
/// effects supervisor, the base material, the game's shaders and shine profiles. The builder adds
/// the objects under test inside the scene build, as content does.
/// </summary>
internal sealed class VFXScene : IDisposable
{
    public VFXScene(Action<Env>? build = null, bool withEnv = true, bool withProfiles = true)
    {
        GameShaders.RegisterAll();
        Host = new HeadlessHost(640, 360);
        Host.Runtime.Scenes.Register("VFX", _ =>
        {
            if (withEnv)
            {
                var go = new GameObject("Env");
                var env = go.AddComponent<Env>();
                // The game's start-up needs the whole main scene; the effects need only the services.
                env.Enabled = false;
                env.vfx_supervisor = go.AddComponent<VFXSupervisor>();
                env.default_runtime_material = EffectMaterials.DefaultRuntime();
                env.rnd = new Random(1234);
                Env = env;
            }
            if (withProfiles) ShineProfiles.Build();
            build?.Invoke(Env!);
        });
        Host.Runtime.Scenes.LoadSceneNow("VFX");
    }

    public HeadlessHost Host { get; }
    public Env? Env { get; private set; }
    public float Now => Host.Runtime.Clock.Time;

    public void Step(int frames = 1, double dt = HeadlessHost.DefaultDelta) => Host.Step(frames, dt);

    public void Dispose()
    {
        Host.Dispose();
        if (Env is not null && Env.me == Env) Env.me = null;
    }
}
