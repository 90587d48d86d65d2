using System.Globalization;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Map;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Economy;

/// <summary>
/// A cash machine: it pays <see cref="cashMoney"/> once per cool-down, and shot to pieces it drops cash, brings two
/// wanted stars and stays broken for an hour. Both times are kept in the store as local clock ticks, so drawing
/// cash or breaking it is remembered across restarts.
/// </summary>
public sealed class ATM : Component, ICashMachine, IATMHit
{
    public const int MinimapIcon = 5;
    public const float MessageSeconds = 4f;

    public int ID;
    public float hp = 100f;
    public float curHP;
    public float waitCash = 600f;
    public float waitDest = 3600f;
    public float cashMoney = 300f;
    public SceneObject? atm;
    public SceneObject? brokenATM;

    /// <summary>What falls out when it breaks, at <see cref="pos_1"/> and <see cref="pos_2"/>.</summary>
    public Func<Scene, SceneObject>? item;
    public Transform? pos_1;
    public Transform? pos_2;
    public string? crash;
    public string? electro;
    public AudioSource? source;

    /// <summary>Local clock ticks of the last payment and of the break.</summary>
    public ulong lastCashTime;
    public ulong destroyTime;
    public bool cashes;
    public bool destroy;
    public float secCash;
    public float secDest;

    string CashKey => "LastCash" + ID.ToString(CultureInfo.InvariantCulture);

    string DestroyKey => "Destroy" + ID.ToString(CultureInfo.InvariantCulture);

    static DateTime Now => GameEngine.Current?.Platform.Clock.Now ?? default;

    protected override void OnFrame()
    {
        if (destroy)
        {
            secDest = Remaining(waitDest, ref destroyTime, DestroyKey);
            if (secDest < 0f)
            {
                destroy = false;
                ShowBroken(false);
                curHP = hp;
            }
        }
        else if (cashes)
        {
            secCash = Remaining(waitCash, ref lastCashTime, CashKey);
            if (secCash < 0f)
            {
                cashes = false;
            }
        }
    }

    public void Init()
    {
        Minimap.inst?.AddObject(Transform, MinimapIcon);
        curHP = hp;
        var store = GameEngine.Current!.Store;
        lastCashTime = ReadTicks(store.GetString(CashKey, "0"));
        destroyTime = ReadTicks(store.GetString(DestroyKey, "0"));
        secCash = Remaining(waitCash, ref lastCashTime, CashKey);
        cashes = secCash > 0f;
        secDest = Remaining(waitDest, ref destroyTime, DestroyKey);
        destroy = secDest > 0f;
        if (destroy)
        {
            curHP = 0f;
        }

        ShowBroken(destroy);
    }

    public void HitATM(float damage)
    {
        if (curHP <= 0f)
        {
            return;
        }

        curHP -= damage;
        if (curHP > 0f)
        {
            return;
        }

        Play(crash);
        Play(electro);
        Drop(pos_1);
        Drop(pos_2);
        ObjectPooler.Play("Light", Transform.Position + new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        ShowBroken(true);
        destroyTime = (ulong)Math.Max(0L, Now.Ticks);
        GameEngine.Current?.Store.SetString(DestroyKey, destroyTime.ToString(CultureInfo.InvariantCulture));
        destroy = true;
        secDest = waitDest;
        PoliceManager.instance?.PlusStar(2);
    }

    /// <summary>The player walked up to it: the state of the machine, or the cash.</summary>
    public void ATMMessage()
    {
        var profile = PlayerManager.inst;
        if (profile == null)
        {
            return;
        }

        if (destroy)
        {
            profile.TextMessage(MessageSeconds, "ATM is broken, wait " + CheckTime(0));
        }
        else if (cashes)
        {
            profile.TextMessage(MessageSeconds, "No money on the account, wait " + CheckTime(1));
        }
        else
        {
            profile.TextMessage(MessageSeconds, "Received cash +" + cashMoney.ToString(CultureInfo.InvariantCulture));
            GiveMoney();
        }
    }

    public void GiveMoney()
    {
        PlayerManager.inst?.TakeMoney((int)cashMoney);
        lastCashTime = (ulong)Math.Max(0L, Now.Ticks);
        GameEngine.Current?.Store.SetString(CashKey, lastCashTime.ToString(CultureInfo.InvariantCulture));
        cashes = true;
        secCash = waitCash;
    }

    /// <summary>The time left as "MMm SSs" (two digits at least): 0 the repair, 1 the cool-down; any other id, nothing.</summary>
    public string CheckTime(int id)
    {
        if (id is not (0 or 1))
        {
            return "";
        }

        var s = (int)(id == 0 ? secDest : secCash);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + "m " + (s % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>
    /// The wait left since the stored time, in whole seconds passed. A clock moved back (by hand, a time zone, the
    /// end of summer time) makes "now" earlier than the stored time: the wait then counts from now, and the stored
    /// time is moved to now, so it never ends early and never lasts longer than its full length.
    /// </summary>
    float Remaining(float wait, ref ulong since, string key)
    {
        var now = Math.Max(0L, Now.Ticks);
        if (since > (ulong)now)
        {
            since = (ulong)now;
            GameEngine.Current?.Store.SetString(key, since.ToString(CultureInfo.InvariantCulture));
        }

        return Remaining(wait, since, now);
    }

    /// <summary>The wait left at <paramref name="nowTicks"/>: never more than <paramref name="wait"/>, whatever the clock did.</summary>
    public static float Remaining(float wait, ulong since, long nowTicks)
    {
        var stored = (long)Math.Min(since, (ulong)long.MaxValue);
        var elapsedTicks = Math.Max(0L, nowTicks - stored);
        var seconds = Math.Floor(elapsedTicks / (double)TimeSpan.TicksPerSecond);
        return (float)Math.Min(wait, wait - seconds);
    }

    /// <summary>Decimal ticks as stored; anything else (a damaged or hand-edited save) counts as never.</summary>
    public static ulong ReadTicks(string? text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0UL;

    void ShowBroken(bool broken)
    {
        brokenATM?.SetActive(broken);
        atm?.SetActive(!broken);
    }

    void Drop(Transform? at)
    {
        if (item != null && at != null && SceneObject.Scene != null)
        {
            SceneObject.Scene.Instantiate(item, at.Position, Quaternion.Identity);
        }
    }

    void Play(string? clip)
    {
        if (clip == null)
        {
            return;
        }

        if (source != null && SoundLibrary.Has(clip))
        {
            source.PlayOneShot(SoundLibrary.Get(clip), 1f);
        }
        else
        {
            AudioManager.inst?.InstSource(clip, Transform.Position);
        }
    }
}
