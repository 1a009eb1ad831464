using System.Reflection;
using Tavi.Engine.IO;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>The build label shown on the entry screen, as the text resource the screen director reads.</summary>
public static class EntryBuildTag
{
    /// <summary>The label of this build: the game's version and, when the build recorded it, its short source revision.</summary>
    public static string Label()
    {
        var assembly = typeof(EntryBuildTag).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString()
                      ?? "0";
        // "1.2.3+<full revision>" reads better as "1.2.3 (abcdef1)".
        var plus = version.IndexOf('+');
        if (plus < 0) return version;
        var revision = version[(plus + 1)..];
        return version[..plus] + " (" + (revision.Length > 7 ? revision[..7] : revision) + ")";
    }

    /// <summary>Registers the label unless the store already has one.</summary>
    public static void Register(ResourceStore resources)
    {
        if (resources.IsRegistered(UXAnimator.BUILD_TAG_RESOURCE)) return;
        resources.Register(UXAnimator.BUILD_TAG_RESOURCE, static () => new TextAsset(UXAnimator.BUILD_TAG_RESOURCE, Label()));
    }
}
