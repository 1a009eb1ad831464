namespace Tavi.Lumora.Content.Audio;

/// <summary>Every sound key the game plays, and the few that are meant to loop until stopped.</summary>
public static class SoundKeys
{
    public const string GlassDrag = "glass_drag";
    public const string GlassError = "glass_error";
    public const string GlassStick = "glass_stick";
    public const string PuzzleComplete = "puzzle_complete";
    public const string ButtonOver = "button_over";
    public const string ButtonClick = "button_click";
    public const string CardClick = "card_click";
    public const string WaypointWoosh = "waypoint_woosh";
    public const string WaypointOpen = "waypoint_open";
    public const string WaypointComplete = "waypoint_complete";
    public const string WaypointClick = "waypoint_click";
    public const string RoadStepping = "road_stepping";
    public const string PuzzleCompleteOnMap = "puzzle_complete_on_map";
    public const string RollOut = "roll_out";
    public const string RollInEntry = "roll_in_entry";
    public const string RollInMap = "roll_in_map";
    public const string RollInCredits = "roll_in_credits";
    public const string RollInPuzzle = "roll_in_puzzle";
    public const string PanelShow = "panel_show";
    public const string PanelHide = "panel_hide";

    public static readonly IReadOnlyList<string> All = new[]
    {
        GlassDrag, GlassError, GlassStick, PuzzleComplete, ButtonOver, ButtonClick, CardClick,
        WaypointWoosh, WaypointOpen, WaypointComplete, WaypointClick, RoadStepping, PuzzleCompleteOnMap,
        RollOut, RollInEntry, RollInMap, RollInCredits, RollInPuzzle, PanelShow, PanelHide,
    };

    /// <summary>
    /// Keys whose clip is a seamless loop, played until the caller stops it: the road ticks run
    /// for as long as roads are drawn, which depends on the map.
    /// </summary>
    public static bool Loops(string key) => key == RoadStepping;
}
