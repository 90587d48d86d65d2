using System.Globalization;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Economy;

/// <summary>
/// Five day rewards taken in turn, one per calendar day: the panel shows only when today's can be taken (and waits
/// for a dialogue or a story moment on screen to end). The day and the date of the last one taken are kept in the
/// store ("Day", "LastGiftDate"). It sits on the panel's parent, so it keeps watching while the panel is hidden.
/// </summary>
public sealed class DailyGifts : Component, IDailyGifts
{
    public const int Days = 5;

    /// <summary>The date as it is written: the same in every language and region.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    public List<DayGift> dayGifts = new();
    public SceneObject? panelGifts;

    /// <summary>The day whose gift is next, 1 to 5.</summary>
    public int lastDay = 1;

    /// <summary>Something else on screen the panel gives way to (a dialogue); set by the city's content.</summary>
    public Func<bool>? waitWhile;

    /// <summary>Takes the pointer from the view while the panel asks for a click; set by the city's content.</summary>
    public Action<bool>? pointerNeeded;

    /// <summary>Today's gift can be taken: the panel shows while no story moment (a dialogue, a marker) holds the world.</summary>
    public bool due;

    protected override void OnLateFrame()
    {
        if (panelGifts == null)
        {
            return;
        }

        var show = due && !Time.Arbiter.IsHeld(TimeHolds.StoryFreeze) && !(waitWhile?.Invoke() ?? false);
        if (panelGifts.ActiveSelf != show)
        {
            panelGifts.SetActive(show);
        }

        if (show)
        {
            // Whatever else takes the mouse for looking in the meantime, the take button stays clickable.
            pointerNeeded?.Invoke(true);
        }
    }

    public void Init()
    {
        var store = GameEngine.Current!.Store;
        var day = store.GetInt("Day", 1);
        lastDay = day is >= 1 and <= Days ? day : 1;
        var today = Today;
        var last = ReadDate(store.GetString("LastGiftDate", ""), today);
        due = true;
        for (var i = 0; i < dayGifts.Count; i++)
        {
            var g = dayGifts[i];
            if (g.day == lastDay)
            {
                if (today.Date > last.Date)
                {
                    Show(g, take: true, received: false);
                }
                else
                {
                    Show(g, take: false, received: false);
                    due = false;
                    panelGifts?.SetActive(false);
                    return;
                }
            }
            else
            {
                Show(g, take: false, received: g.day < lastDay);
            }
        }

        // Shown at once unless a story moment holds the world; then once it has ended.
        OnLateFrame();
    }

    /// <summary>Takes today's gift: its money, the next day, today's date, and a save.</summary>
    public void GiftBtn()
    {
        var profile = PlayerManager.inst;
        var store = GameEngine.Current!.Store;
        for (var i = 0; i < dayGifts.Count; i++)
        {
            var g = dayGifts[i];
            if (g.day != lastDay)
            {
                continue;
            }

            profile?.TakeMoney(g.money);
            store.SetInt("Day", g.day == Days ? 1 : g.day + 1);
            store.SetString("LastGiftDate", Today.ToString(DateFormat, CultureInfo.InvariantCulture));
            due = false;
            panelGifts?.SetActive(false);
            pointerNeeded?.Invoke(false);
            if (profile != null)
            {
                profile.Save(true);
                if (profile.progress != null && profile.progress.missionOn)
                {
                    // A failed mission restores this balance, which already holds the gift.
                    store.SetInt("M_money", profile.money);
                }
            }

            return;
        }
    }

    /// <summary>
    /// The stored claim date: the written form first, then the current culture's and the invariant culture's own
    /// readings (older saves wrote a long date in whatever language the machine had). Empty or unreadable text
    /// counts as yesterday, so today's gift can be taken.
    /// </summary>
    public static DateTime ReadDate(string? text, DateTime today)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
            {
                return exact;
            }

            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var local)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out local))
            {
                return local;
            }
        }

        return today.Date > DateTime.MinValue ? today.Date.AddDays(-1) : DateTime.MinValue;
    }

    static DateTime Today => GameEngine.Current?.Platform.Clock.Now ?? DateTime.MinValue;

    static void Show(DayGift g, bool take, bool received)
    {
        g.btnTake?.SetActive(take);
        g.imageReceived?.SetActive(received);
        g.receivedText?.SetActive(received);
        if (g.btnBig != null)
        {
            g.btnBig.Interactable = take;
        }
    }
}
