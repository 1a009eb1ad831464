using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Puzzle;

// The empty face's lead, thicker and paler when the player asks for high contrast.
public partial class PuzzleHandler
{
    /// <summary>The overlay shader's spread-and-lighten strength: 0 draws the lead as painted.</summary>
    public const string LEAD_BOOST = "_LEADBOOST";

    /// <summary>Applies the high-contrast lead setting to the spawned puzzle's overlay, at once.</summary>
    public void ApplyLeadSetting()
    {
        var on = Env.me?.options?.GetHighContrastLead() == true;
        GetVFXMaterial("Overlay")?.SetFloat(LEAD_BOOST, on ? 1f : 0f);
    }
}
