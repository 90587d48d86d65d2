using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World.Police;

/// <summary>
/// The police response's entry on the hub object. It records the traffic caps the settings loaded as its
/// starting caps, so the wanted level can cut and restore them.
/// </summary>
public sealed class PoliceManager : Component, IHubInit
{
    public static PoliceManager? instance;

    public int startMaxVehicles;
    public int startMaxHumans;

    /// <summary>Wanted level shown on the HUD (0 to 4).</summary>
    public int stars;
    public int curPolice;
    public int curPoliceCars;

    public void Init()
    {
        instance = this;
        var hub = GetComponent<GameManager>();
        if (hub != null)
        {
            startMaxVehicles = hub.maxVehicles;
            startMaxHumans = hub.maxHumans;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
