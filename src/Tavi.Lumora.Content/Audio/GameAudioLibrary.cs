using System.Collections.Concurrent;
using Tavi.Engine;
using Tavi.Engine.Audio;

namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Where scene builders get the game's audio: the clip of a sound key and the clip of a music
/// theme, made on first request and kept. One library serves every scene a game loads
/// (<see cref="Of"/>): its themes count their performances, so a second game in the same process
/// (a test host, a tool) has a library of its own and hears the same first performance. Effects are
/// small (all of them render in well under a second, <see cref="PrepareSounds"/>); themes are
/// streams that compose as they play.
/// </summary>
public sealed class GameAudioLibrary
{
    /// <summary>Target length of a theme's fixed loop clip in seconds (rounded to whole musical sections).</summary>
    public const double ThemeLoopSeconds = 60;

    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _sounds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> _themes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _loops = new(StringComparer.Ordinal);

    public GameAudioLibrary(ulong seed = 0) => Seed = seed;

    /// <summary>The resource path under which a runtime keeps its game's library.</summary>
    public const string RESOURCE = "Audio/GameAudioLibrary";

    /// <summary>
    /// The library of the game on <paramref name="runtime"/>: made on the first request and kept for
    /// the runtime's life (a restart of the main scene keeps its clips). A library registered under
    /// <see cref="RESOURCE"/> beforehand is the one used.
    /// </summary>
    public static GameAudioLibrary Of(Runtime runtime)
    {
        var store = runtime.Resources;
        if (!store.IsRegistered(RESOURCE))
        {
            var library = new GameAudioLibrary();
            store.Register(RESOURCE, () => library);
        }
        return store.Load<GameAudioLibrary>(RESOURCE)
               ?? throw new InvalidOperationException("The resource " + RESOURCE + " is not an audio library");
    }

    public ulong Seed { get; }

    public static IReadOnlyList<string> SoundKeyNames => SoundKeys.All;
    public static IReadOnlyList<string> ThemeNameList => ThemeNames.All;

    /// <summary>True for keys whose clip is a seamless loop meant to play until stopped (set the source to loop).</summary>
    public static bool IsLoopingSound(string key) => SoundKeys.Loops(key);

    /// <summary>The clip of a sound key. Unknown keys raise <see cref="KeyNotFoundException"/> naming the known ones.</summary>
    public AudioClip Sound(string key)
    {
        if (!SoundEffects.Has(key ?? ""))
            throw new KeyNotFoundException($"No sound is made for the key '{key}'. Known keys: {string.Join(", ", SoundKeys.All)}.");
        return _sounds.GetOrAdd(key!, k => new Lazy<AudioClip>(() => MakeSound(k))).Value;
    }

    /// <summary>
    /// Makes every effect now (in parallel), so the first press of a button does not wait, and
    /// runs the music's composing code once, so the sound thread's first block of a theme does not
    /// pay for compiling it (a cold first block stalled the speaker for tens of milliseconds).
    /// </summary>
    public void PrepareSounds()
    {
        Parallel.ForEach(SoundKeys.All, k => Sound(k));
        _ = _warmThemes.Value;
    }

    private readonly Lazy<bool> _warmThemes = new(static () =>
    {
        Parallel.ForEach(ThemeNameList, n =>
        {
            var block = new float[ThemeWarmFrames * ThemeGenerator.Channels];
            new ThemeGenerator(n, 0).Render(block);
        });
        return true;
    });

    private const int ThemeWarmFrames = 1024;

    /// <summary>
    /// The clip of a music theme: a stream that composes the theme while it plays, for as long as
    /// it plays, without repeating. Every start from silence opens a new performance (the first
    /// is the same on every run; later ones vary), so coming back to a screen does not replay
    /// the same minute. Unknown themes raise <see cref="KeyNotFoundException"/>.
    /// </summary>
    public AudioClip Theme(string name)
    {
        ThemeStyles.Get(name ?? ""); // validates with a clear message
        return _themes.GetOrAdd(name!, n =>
        {
            var performances = 0L;
            return AudioClip.CreateStream(n, ThemeGenerator.Channels, ThemeGenerator.SampleRate,
                () => new ThemeGenerator(n, Seed + (ulong)(Interlocked.Increment(ref performances) - 1) * 0x632BE59BD9B4E019UL));
        });
    }

    /// <summary>
    /// A theme as a fixed clip of about a minute whose end joins its start (play it with looping
    /// on), for a device or a tool that wants samples rather than a stream. Made on first request.
    /// </summary>
    public AudioClip ThemeLoop(string name)
    {
        ThemeStyles.Get(name ?? "");
        return _loops.GetOrAdd(name!, n => new Lazy<AudioClip>(() =>
            AudioClip.Create(n, Audio.ThemeLoop.Render(n, ThemeLoopSeconds, Seed), ThemeGenerator.Channels, ThemeGenerator.SampleRate))).Value;
    }

    /// <summary>A fresh, endless generator of a theme's first performance (each caller gets its own).</summary>
    public ThemeGenerator CreateThemeStream(string name) => new(name, Seed);

    private AudioClip MakeSound(string key)
    {
        var b = SoundEffects.Render(key, Seed);
        return AudioClip.Create(key, b.ToInterleaved(), 2, SynthMath.SampleRate);
    }
}
