using Tavi.Engine.Audio;
using Tavi.Engine.Input;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;

namespace Tavi.Engine;

/// <summary>
/// One running engine: clock, scenes, input, audio, storage and devices. A host creates it,
/// feeds input and calls <see cref="RunFrame"/>; the static facades (<see cref="Time"/>,
/// <see cref="Log"/>…) read the runtime of the calling thread, so tests on different threads each
/// have their own.
/// <para>A frame: route pointer input → Start of new components → Update → LateUpdate → deferred
/// destruction → pending scene loads → audio → render → input flags cleared.</para>
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
    public static Runtime? TryCurrent => _current;

    public Runtime(RuntimeOptions options)
    {
        if (_current is not null) throw new InvalidOperationException("An engine runtime already runs on this thread.");
        _current = this;
        Logger = new Logger();
        if (options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        Data = new DataFolder(options.DataDirectory);
        if (options.LogFileName is { } logName)
        {
#pragma warning disable CA2000 // The logger owns its sinks and disposes them with itself.
            try { Logger.AddSink(new FileLogSink(System.IO.Path.Combine(Data.Path, logName))); }
#pragma warning restore CA2000
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Warning($"Cannot write the log file in {Data.Path}: {e.Message}");
            }
        }
        Prefs = new Preferences(Data, Logger);
        Resources = new ResourceStore(this);
        Display = options.Display;
        Graphics = options.Graphics;
        AudioDevice = options.Audio;
        World = new World(this);
        Scenes = new SceneManager(World);
        Router = new InputRouter(this);
    }

    public Logger Logger { get; }
    public FrameClock Clock { get; } = new();
    public SceneManager Scenes { get; }
    internal World World { get; }
    public IDisplay Display { get; }
    public IGraphicsDevice Graphics { get; set; }
    public IAudioDevice AudioDevice { get; }
    public InputState Input { get; } = new();
    public InputRouter Router { get; }
    public AudioMixer Mixer { get; } = new();
    public ResourceStore Resources { get; }
    public DataFolder Data { get; }
    public Preferences Prefs { get; }
    public DeviceInfo Device { get; } = new();

    private readonly Dictionary<Type, object> _sets = new();

    /// <summary>The enabled components of kind T, as they registered themselves.</summary>
    public ComponentSet<T> Set<T>() where T : Component
    {
        if (!_sets.TryGetValue(typeof(T), out var set)) _sets[typeof(T)] = set = new ComponentSet<T>();
        return (ComponentSet<T>)set;
    }

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The object of kind T that content keeps for the life of this runtime (see <see cref="SetService{T}"/>), or null.</summary>
    public T? Service<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Keeps <paramref name="service"/> as this runtime's object of kind T (null forgets it): state of one running game, not of the process.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service is null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool IsPaused { get; private set; }

    /// <summary>Raised at the very end of every frame (after drawing); hosts and tools hook here.</summary>
    public event Action? FrameEnded;

    public void RunFrame(double realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        Router.Route();
        World.RunStarts();
        World.RunUpdates();
        World.RunLateUpdates();
        World.FlushDestroys();
        Scenes.ProcessPending();
        AudioDevice.Pump(Mixer, Clock.UnscaledDeltaTime);
        Graphics.Render(this);
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        World.BroadcastFocus(hasFocus);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        World.BroadcastPause(paused);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Closing the game is the desktop form of a phone sending the app away for good: components
        // hear the pause first, so whatever they keep safe on a pause (an attempt in progress) is kept.
        SetPaused(true);
        if (ActiveSceneRoots() is { } roots)
            foreach (var r in roots) EngineObject.DestroyImmediate(r);
        Prefs.Save();
        AudioDevice.Dispose();
        Logger.Dispose();
        if (_current == this) _current = null;
    }

    private GameObject[]? ActiveSceneRoots() => Scenes.AllRoots().ToArray();
}
