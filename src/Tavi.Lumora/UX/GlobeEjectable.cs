namespace Tavi.Lumora.UX;

/// <summary>
/// The ejectable globe camera: the flat map layer is drawn by its own camera, which must follow
/// every step of the globe camera's flight.
/// </summary>
public class GlobeEjectable : Ejectable
{
    public override void PostEject()
    {
        // The globe keeps the flat map layer aligned with its camera; until the globe offers that
        // re-alignment there is no second layer to keep in step.
    }
}
