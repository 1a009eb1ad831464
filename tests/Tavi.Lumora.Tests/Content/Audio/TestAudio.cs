using Tavi.Engine;
using Tavi.Lumora.Content.Audio;

namespace Tavi.Lumora.Tests.Content.Audio;

/// <summary>
/// One audio library for the test hosts that build a main scene: its clips are made once for the
/// test run instead of once per host (over half a second each). Tests about the music's
/// performances make libraries of their own.
/// </summary>
internal static class TestAudio
{
    public static readonly GameAudioLibrary Library = new();

    public static void ShareWith(Runtime runtime) => runtime.Resources.Register(GameAudioLibrary.RESOURCE, static () => Library);
}
