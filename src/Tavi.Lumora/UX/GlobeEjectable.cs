using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// The ejectable globe camera: the flat map layer is drawn by its own camera, which must follow
/// every step of the globe camera's flight.
/// </summary>
public class GlobeEjectable : Ejectable
{
    public override void PostEject()
    {
        if (Env.me?.globe is { } globe && Alive(globe)) globe.SyncQuadedMapContainer();
    }
}
