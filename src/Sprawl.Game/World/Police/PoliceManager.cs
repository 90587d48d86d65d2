using Sprawl.Engine.Animation;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.World.Police;

/// <summary>
/// The wanted level on the hub object: kills raise it, staying out of every officer's sight lowers it one star
/// at a time. Each level sets the police cap, their weapon and range, and how much of the civilian population is
/// held back; the spawner reads the level to choose police, SWAT or soldiers.
/// </summary>
public sealed class PoliceManager : Component, IHubInit, IWantedLevel
{
    /// <summary>The number of stars the HUD shows when no star widgets are wired.</summary>
    public const int DefaultStarCount = 4;

    public static PoliceManager? instance;

    /// <summary>Sight reports gathered during the frame's <see cref="inSightEvent"/>.</summary>
    public static List<bool> allVis = new();

    /// <summary>Wanted level shown on the HUD (0 to 4).</summary>
    public int stars;

    /// <summary>One animator per HUD star, in order, each with the states "PlusStar" and "MinusStar".</summary>
    public Animator[] UIStars = [];
    public int maxPolice = 2;
    public int curPolice;
    public int maxPoliceCars;
    public int curPoliceCars;
    public int startMaxHum;
    public int startMaxVeh;
    public int curKill;
    public bool killing;
    public int hashWeapon = 1;
    public int plusShootDis;
    public bool vision;
    public bool canStars = true;

    /// <summary>Seconds left before a star is lost while nobody sees the player.</summary>
    public float t;

    /// <summary>Raised every frame while wanted with the list each officer adds its sight to; with null when the last star goes.</summary>
    public event Action<List<bool>?>? inSightEvent;

    GameManager? hub;

    /// <summary>Number of stars the HUD can show.</summary>
    public int StarCount => UIStars.Length > 0 ? UIStars.Length : DefaultStarCount;

    public void Init()
    {
        instance = this;
        hub = GetComponent<GameManager>() ?? GameManager.instance;
        if (hub != null)
        {
            startMaxHum = hub.maxHumans;
            startMaxVeh = hub.maxVehicles;
        }

        allVis = new List<bool>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (stars > 0)
        {
            inSightEvent?.Invoke(allVis);
            vision = false;
            for (var i = 0; i < allVis.Count; i++)
            {
                vision |= allVis[i];
            }

            if (!vision)
            {
                if (t <= 0f)
                {
                    MinusStar(1, true);
                }
                else
                {
                    t -= Time.DeltaTime;
                }
            }

            allVis.Clear();
        }

        if (!canStars)
        {
            return;
        }

        switch (stars)
        {
            case 0:
                if (curKill > 0)
                {
                    PlusStar(1);
                }

                break;
            case 1:
                if (curKill > 0)
                {
                    PlusStar(1);
                }

                HoldEscape(15f);
                break;
            case 2:
                if (curKill > 1)
                {
                    PlusStar(1);
                }

                HoldEscape(10f);
                break;
            case 3:
                if (curKill > 2)
                {
                    PlusStar(1);
                }

                HoldEscape(10f);
                break;
            default:
                HoldEscape(10f);
                break;
        }
    }

    /// <summary>While the player is seen, or right after a kill, the escape timer stays full.</summary>
    void HoldEscape(float seconds)
    {
        if (vision || killing)
        {
            t = seconds;
            killing = false;
        }
    }

    /// <summary>A kill the police count (police always, anybody while no star is shown).</summary>
    public void Killing(int value)
    {
        curKill += value;
        killing = true;
    }

    /// <summary>
    /// Raises the level by <paramref name="count"/> stars. Every level passed applies its own caps in turn, so a
    /// jump of two stars leaves the same caps as two single rises; the siren, the radio line and the escape timer
    /// are those of the level reached.
    /// </summary>
    public void PlusStar(int count)
    {
        var most = StarCount;
        if (stars >= most)
        {
            return;
        }

        AudioManager.inst?.SirenSound(true);
        for (var i = 0; i < count && stars < most; i++)
        {
            if (stars < UIStars.Length)
            {
                UIStars[stars]?.CrossFade("PlusStar", 0f);
            }

            stars++;
            ApplyRise(stars);
        }

        switch (stars)
        {
            case 1:
                t = 15f;
                AudioManager.inst?.PoliceTalk(0);
                break;
            case 2:
                t = 10f;
                AudioManager.inst?.PoliceTalk(1);
                break;
            case 3:
                t = 10f;
                AudioManager.inst?.PoliceTalk(2);
                break;
            default:
                t = 10f;
                AudioManager.inst?.PoliceTalk(3);
                break;
        }

        curKill = 0;
    }

    void ApplyRise(int level)
    {
        switch (level)
        {
            case 1:
                maxPolice = 1;
                hashWeapon = 1;
                break;
            case 2:
                maxPolice = 4;
                maxPoliceCars = 1;
                hashWeapon = 1;
                if (hub != null)
                {
                    hub.maxHumans -= startMaxHum / 2;
                    hub.maxVehicles -= startMaxVeh / 2;
                }

                break;
            case 3:
                maxPolice = 5;
                maxPoliceCars = 1;
                hashWeapon = 6;
                plusShootDis = 3;
                if (hub != null)
                {
                    hub.maxHumans -= hub.maxHumans / 2;
                    hub.maxVehicles = 0;
                }

                break;
            case 4:
                maxPolice = 6;
                maxPoliceCars = 1;
                hashWeapon = 10;
                plusShootDis = 6;
                if (hub != null)
                {
                    hub.maxHumans = 0;
                }

                break;
        }
    }

    void IWantedLevel.RemoveAllStars() => MinusStar(stars, false);

    void IWantedLevel.AllowStars() => canStars = true;

    /// <summary>
    /// Lowers the level by <paramref name="count"/> stars (the loss of the last one sends every officer away);
    /// like a rise, every level passed gives back its own share of the caps.
    /// </summary>
    public void MinusStar(int count, bool talk)
    {
        if (stars == 0)
        {
            return;
        }

        for (var i = 0; i < count && stars > 0; i++)
        {
            stars--;
            if (stars < UIStars.Length)
            {
                UIStars[stars]?.CrossFade("MinusStar", 0f);
            }

            ApplyFall(stars, talk);
        }

        curKill = 0;
    }

    void ApplyFall(int level, bool talk)
    {
        switch (level)
        {
            case 3:
                maxPolice = 5;
                maxPoliceCars = 1;
                hashWeapon = 6;
                plusShootDis = 3;
                t = 10f;
                if (hub != null)
                {
                    hub.maxHumans += startMaxHum / 4;
                }

                break;
            case 2:
                maxPolice = 4;
                maxPoliceCars = 1;
                hashWeapon = 1;
                plusShootDis = 0;
                t = 10f;
                if (hub != null)
                {
                    hub.maxHumans += startMaxHum / 4;
                    hub.maxVehicles += startMaxVeh / 2;
                }

                break;
            case 1:
                maxPolice = 2;
                maxPoliceCars = 0;
                hashWeapon = 1;
                plusShootDis = 0;
                t = 15f;
                if (hub != null)
                {
                    hub.maxHumans += startMaxHum / 2;
                    hub.maxVehicles += startMaxVeh / 2;
                }

                break;
            case 0:
                maxPolice = 0;
                maxPoliceCars = 0;
                hashWeapon = 1;
                plusShootDis = 0;
                t = 0f;
                if (hub != null)
                {
                    hub.maxHumans = startMaxHum;
                    hub.maxVehicles = startMaxVeh;
                }

                AudioManager.inst?.SirenSound(false);
                inSightEvent?.Invoke(null);
                if (talk)
                {
                    AudioManager.inst?.PoliceTalk(4);
                }

                break;
        }
    }
}
