using System.Globalization;
using System.Text;
using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The app-events service: activation and named events with parameters, written to the engine
/// log only. It keeps everything on the machine; nothing is sent anywhere. Its state is
/// process-wide, like a platform service's, so a reloaded main scene finds it initialised.
/// </summary>
internal static class AppEventsSink
{
    public static bool IsInitialized { get; private set; }

    /// <summary>Initialises the service; the completion handler runs at once, the visibility handler never (nothing hides the game).</summary>
    public static void Init(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        _ = onVisibilityChanged;
        IsInitialized = true;
        onInitComplete();
    }

    public static void ActivateApp() => Log.Info("AppEvents.ActivateApp()");

    public static void LogAppEvent(string eventName, IDictionary<string, object>? parameters)
    {
        var sb = new StringBuilder("AppEvents.LogAppEvent(").Append(eventName);
        if (parameters is not null)
            foreach (var (key, value) in parameters)
                sb.Append(", ").Append(key).Append('=').Append(Format(value));
        Log.Info(sb.Append(')').ToString());
    }

    /// <summary>Forgets the initialisation, as a fresh process would.</summary>
    internal static void Reset() => IsInitialized = false;

    private static string Format(object? value) => value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
