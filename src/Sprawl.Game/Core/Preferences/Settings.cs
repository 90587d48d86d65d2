using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Core.Preferences;

/// <summary>
/// The city's settings on the hub object. For now it loads what the start of the city needs: the traffic caps,
/// the look sensitivity and the render distance; the settings screen builds on it.
/// </summary>
public sealed class Settings : Component
{
    public void Init()
    {
        var store = GameEngine.Current?.Store;
        var hub = GetComponent<GameManager>();
        if (store == null || hub == null)
        {
            return;
        }

        hub.maxVehicles = StoredValues.ReadTrafficVehicles(store);
        hub.maxHumans = StoredValues.ReadTrafficPeople(store);
        if (hub.playerCamera != null)
        {
            hub.playerCamera.rotateSpeed = StoredValues.ReadSensitivity(store);
            hub.playerCamera.farClipSlider = StoredValues.ReadRenderDistance(store);
        }
    }
}
