using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using Tavi.Engine.UI;
using Tavi.Libraries;
using Tavi.Lumora.Content;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.UX;

/// <summary>
/// The main scene with the director's screens (entry, welcome, lobby, credits, closing card,
/// escape panel, fader) and a
/// journal that notes, after every frame's
/// work, what the player would see and hear: which screen roots are on, the fader, the lock,
/// the sounds that started and the theme asked for.
/// </summary>
internal sealed class DirectorScene : IDisposable
{
    public const string Name = "DirectorTest";

    public readonly HeadlessHost Host;
    public readonly List<Snapshot> Journal = new();

    public DirectorScene(int width = 1920, int height = 1080, Action<Env>? prepare = null, string? launchPuzzle = null)
    {
        Host = new HeadlessHost(width, height);
        // These scenes need no puzzle art: a small-memory device loads it on demand, so start-up
        // does not generate every puzzle for each test.
        Host.Runtime.Device.SystemMemorySize = 400;
        Tavi.Lumora.Globals.App._async_assets_resolved = false;
        LumoraContent.RegisterAll(Host.Runtime);
        Tavi.Lumora.Tests.Content.Audio.TestAudio.ShareWith(Host.Runtime);
        Host.Runtime.Scenes.Register(Name, scene => Build(scene, prepare));
        UXAnimator.OpenAtLaunch(Host.Runtime, launchPuzzle);
        Host.Runtime.Scenes.LoadSceneNow(Name);
    }

    public void Dispose() => Host.Dispose();

    public Env Env => Env.me!;
    public UXAnimator Ux => Env.ux!;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the lock is free and no transition runs, at most 20 s.</summary>
    public void Settle()
    {
        Assert.True(Host.StepUntil(() => Ux.fading_count == 0 && !Ux.fade_from_clock_to_lobby_active, 1200), "the screens never came to rest");
    }

    public string? Shown => Last.Screens.Count == 1 ? Last.Screens[0] : null;

    public Snapshot Last => Journal[^1];

    /// <summary>Presses and releases the left button over an interface element.</summary>
    public void Click(Component element)
    {
        var at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        var input = Host.Runtime.Input;
        input.SetPointer(at);
        Step();
        input.SetMouseButton(0, true);
        Step();
        input.SetMouseButton(0, false);
        Step();
    }

    public void PressKey(Key key)
    {
        Host.Runtime.Input.SetKey(key, true);
        Step();
        Host.Runtime.Input.SetKey(key, false);
        Step();
    }

    public T Find<T>(string path) where T : class =>
        Host.Runtime.Scenes.ActiveScene!.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    public int LogCount(string line) => Host.LogLines.Lines.Count(l => l.Line == line);

    private void Build(Scene scene, Action<Env>? prepare)
    {
        Tavi.Lumora.Content.Scenes.MainScene.Build(scene);
        var env = scene.Find("Env")!.GetComponent<Env>()!;
        var ux = env.ux!;

        ux.GameObject.AddComponent<Recorder>().Owner = this;
        prepare?.Invoke(env);
    }

    public sealed record Snapshot(int Frame, List<string> Screens, bool Fader, float FaderAlpha, int Lock, List<string> SoundsStarted, string? Theme, int LogLines);

    /// <summary>Writes the journal after every other component's work of the frame.</summary>
    [ExecutionOrder(30000)]
    private sealed class Recorder : Component
    {
        public DirectorScene? Owner;
        private readonly HashSet<AudioSource> _playing = new();

        protected override void LateUpdate()
        {
            var o = Owner!;
            var ux = Env.me!.ux!;
            var screens = new List<string>();
            void Note(GameObject? root, string name)
            {
                if (root is not null && root.ActiveSelf) screens.Add(name);
            }
            Note(ux.entry_screen, "entry");
            Note(ux.welcome_screen, "welcome");
            Note(ux.lobby_screen, "lobby");
            Note(ux.puzzle_screen, "puzzle");
            Note(ux.credits_screen, "credits");
            Note(ux.finito_screen, "finito");
            Note(ux.escape_panel, "escape");

            var started = new List<string>();
            foreach (var pool in Env.me.sounds!.GetComponentsInChildren<AudioPool>())
                foreach (var voice in pool.Voices)
                {
                    if (voice.IsPlaying && _playing.Add(voice)) started.Add(pool.GameObject.Name);
                    else if (!voice.IsPlaying) _playing.Remove(voice);
                }
            o.Journal.Add(new Snapshot(Time.FrameCount, screens, ux.black_fader!.ActiveSelf, ux.black_fader_image!.Color.A,
                ux.fading_count, started, Env.me.music!.CurrentTheme, o.Host.LogLines.Lines.Count));
        }
    }
}
