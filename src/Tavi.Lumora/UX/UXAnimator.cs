using Tavi.Engine;

namespace Tavi.Lumora.UX;

/// <summary>
/// The screen director, reduced to the first transition the start-up starts; screens, fades and
/// the input lock come with the screen-flow work.
/// </summary>
public class UXAnimator : Component
{
    public void fade_in_from_dark_to_entry()
    {
        Log.Info("UXAnimator.fade_in_from_dark_to_entry()");
    }
}
