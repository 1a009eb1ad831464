using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora;

/// <summary>
/// The one entry point for gameplay events. Each event goes to the app-events sink first, then to
/// the analytics sink; both stay on the machine, and a failing sink never reaches the caller.
/// </summary>
public static class GameAnalytics
{
    public static void CustomEvent(string eventName, IDictionary<string, object> eventData)
    {
        try { AppEventsSink.LogAppEvent(eventName, eventData); }
        catch (Exception e) { Log.Warning($"App events sink failed on {eventName}: {e.Message}"); }
        try { AnalyticsFileSink.CustomEvent(eventName, eventData); }
        catch (Exception e) { Log.Warning($"Analytics sink failed on {eventName}: {e.Message}"); }
    }
}
