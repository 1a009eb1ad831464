using Tavi.Lumora.Globals;

/// <summary>
/// The one place where ticking actions meet the scene's per-frame hook. Nothing else schedules an
/// action: a leaf that is not registered here is never polled, and the registration is also what
/// keeps an unreferenced running tree alive.
/// </summary>
internal static class ActionHook
{
    public static void Add(Action tick)
    {
        var env = Env.me ?? throw new InvalidOperationException(
            "A timed action was started while no Env is loaded: nothing would ever tick it.");
        env.OnUpdate += tick;
    }

    /// <summary>Removes the most recently added occurrence; removing one that is not there changes nothing.</summary>
    public static void Remove(Action tick)
    {
        if (Env.me is { } env) env.OnUpdate -= tick;
    }
}
