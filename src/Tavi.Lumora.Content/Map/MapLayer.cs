namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The parts each tile of the map gathers before they are joined into its three meshes. Each part
/// of the map's making fills its own layers, so the parts can be made at the same time.
/// </summary>
internal enum MapLayer
{
    LandGlass,
    SeaGlass,
    SeaLead,
    /// <summary>Lead between the panes of one country.</summary>
    CutLead,
    CutJoints,
    /// <summary>Lead along coasts and borders.</summary>
    LandLead,
    /// <summary>Solder joints, drawn after the lead they join so that they cover its meeting ends.</summary>
    Joints,
}
