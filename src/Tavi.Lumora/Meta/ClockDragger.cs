using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

/// <summary>
/// A surface over the lobby's clock: letting go of it rolls the globe back to the focused country
/// when the player has dragged the map away (the globe does nothing otherwise).
/// </summary>
public class ClockDragger : Component, IPointerDownHandler, IPointerUpHandler
{
    public GlobeHandler? globe;

    // Taking the press makes this surface the one that gets its release.
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !Alive(globe)) return;
        if (Env.me?.lobby is { disabled: true }) return;
        if (Env.me?.ux is { } ux && !ux.InteractionsAllowed()) return;
        if (globe!.FocusedCountry is { } country) globe.AnimateRollToCountry(country);
    }
}
