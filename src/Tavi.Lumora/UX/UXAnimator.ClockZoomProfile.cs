namespace Tavi.Lumora.UX;

public partial class UXAnimator
{
    /// <summary>Where the clock camera stands in the far and the normal view, and how long the zoom takes (before <see cref="TEMPO"/>).</summary>
    public class ClockZoomProfile
    {
        public float clock_camera_far_size;
        public float clock_camera_far_y;
        public float clock_camera_normal_size;
        public float clock_camera_normal_y;
        public float in_time;
        public float out_time;
    }
}
