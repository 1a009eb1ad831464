namespace Tavi.Lumora.Meta;

public partial class GlobeHandler
{
    /// <summary>How a road between two countries looks, from the completion of its two ends.</summary>
    public enum RoadStatus
    {
        /// <summary>Neither end completed (or an end without a puzzle): hidden.</summary>
        Default = 0,
        /// <summary>One end completed: the way on is lit.</summary>
        Invite = 1,
        /// <summary>Both ends completed.</summary>
        Complete = 2,
        /// <summary>A hidden look no rule produces today.</summary>
        Disabled = 3,
    }
}
