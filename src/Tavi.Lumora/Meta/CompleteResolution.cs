namespace Tavi.Lumora.Meta;

/// <summary>What recording one completion found out; never saved.</summary>
public struct CompleteResolution
{
    public bool beaten_record;
    public bool game_complete;
}
