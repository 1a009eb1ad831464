using Tavi.Engine;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby screen, reduced to the two calls the start-up makes; the globe, ribbon and clock
/// come with the lobby work.
/// </summary>
public class LobbyHandler : Component
{
    public void LoadAllAssets()
    {
        Log.Info("LobbyHandler.LoadAllAssets()");
    }

    public void SpawnLobbyThings()
    {
        Log.Info("LobbyHandler.SpawnLobbyThings()");
    }
}
