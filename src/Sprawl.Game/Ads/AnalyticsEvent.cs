/*
 * Holds a fixed vocabulary of strings and one static method, Send, that hands a string to the
 * running game's analytics. Callers pass one of the constants to Send, which looks up the current
 * game at the moment of the call, so nothing is stored here and no set-up call is needed first.
 * With no current game the event is dropped, not queued for later. Send accepts any string without
 * checking it against the list, so going through the constants is what turns a mistyped name into
 * a compile error.
 */
using Sprawl.Engine;

namespace Sprawl.Game.Ads;

/// <summary>
/// Every analytics event name the game sends, one constant each. Events carry no parameters; the names are what the
/// analytics side counts, so they stay exactly as written (misspellings included).
/// </summary>
public static class AnalyticsEvent
{
    /// <summary>
    /// These are compile-time constants, so their values are copied into the code that uses them;
    /// an assembly that refers to them must be rebuilt to pick up a changed value.
    /// </summary>
    public const string PISTOL = "pistol";
    public const string REVOLVER = "revolver";
    public const string UZI = "uzi";
    public const string SCORP = "scorp";
    public const string APC9 = "apc9";
    public const string SHOTGUN = "shotgun";
    public const string AK47 = "ak47";
    public const string M16 = "m16";
    public const string SNIPER = "sniper";
    public const string GRANEDE = "granede";
    public const string FLAME = "flame";
    public const string MINIGUN = "minigun";
    public const string RPG = "rpg";

    /// <summary>
    /// Each value is a weapon value from the group above plus "_ammo", in the same order: "uzi"
    /// gives "uzi_ammo". The pairing is kept by hand, so a new weapon needs an entry in both
    /// groups.
    /// </summary>
    public const string PISTOL_AMMO = "pistol_ammo";
    public const string REVOLVER_AMMO = "revolver_ammo";
    public const string UZI_AMMO = "uzi_ammo";
    public const string SCORP_AMMO = "scorp_ammo";
    public const string APC9_AMMO = "apc9_ammo";
    public const string SHOTGUN_AMMO = "shotgun_ammo";
    public const string AK47_AMMO = "ak47_ammo";
    public const string M16_AMMO = "m16_ammo";
    public const string SNIPER_AMMO = "sniper_ammo";
    public const string GRANEDE_AMMO = "granede_ammo";
    public const string FLAME_AMMO = "flame_ammo";
    public const string MINIGUN_AMMO = "minigun_ammo";
    public const string RPG_AMMO = "rpg_ammo";

    public const string HEAL = "heal";
    public const string ARMOR = "armor";
    public const string HEALTH_UP = "health_up";
    public const string STAMINA_UP = "stamina_up";
    public const string CLOTHES_1 = "clothes_1";
    public const string CLOTHES_2 = "clothes_2";

    /// <summary>
    /// Numbering starts at 0 and runs to 8 in the start, end and death groups alike, so number 3
    /// has "mis_3_start", "mis_3_end" and "mis_3_death". A tenth number would need a "mis_9" entry
    /// in all three.
    /// </summary>
    public const string MIS_0_START = "mis_0_start";
    public const string MIS_1_START = "mis_1_start";
    public const string MIS_2_START = "mis_2_start";
    public const string MIS_3_START = "mis_3_start";
    public const string MIS_4_START = "mis_4_start";
    public const string MIS_5_START = "mis_5_start";
    public const string MIS_6_START = "mis_6_start";
    public const string MIS_7_START = "mis_7_start";
    public const string MIS_8_START = "mis_8_start";

    public const string MIS_0_END = "mis_0_end";
    public const string MIS_1_END = "mis_1_end";
    public const string MIS_2_END = "mis_2_end";
    public const string MIS_3_END = "mis_3_end";
    public const string MIS_4_END = "mis_4_end";
    public const string MIS_5_END = "mis_5_end";
    public const string MIS_6_END = "mis_6_end";
    public const string MIS_7_END = "mis_7_end";
    public const string MIS_8_END = "mis_8_end";

    public const string MIS_0_DEATH = "mis_0_death";
    public const string MIS_1_DEATH = "mis_1_death";
    public const string MIS_2_DEATH = "mis_2_death";
    public const string MIS_3_DEATH = "mis_3_death";
    public const string MIS_4_DEATH = "mis_4_death";
    public const string MIS_5_DEATH = "mis_5_death";
    public const string MIS_6_DEATH = "mis_6_death";
    public const string MIS_7_DEATH = "mis_7_death";
    public const string MIS_8_DEATH = "mis_8_death";

    /// <summary>
    /// These pairs close with "_complete" where the numbered missions use "_end", so a search by
    /// suffix has to cover both.
    /// </summary>
    public const string TAXI_START = "taxi_start";
    public const string TAXI_COMPLETE = "taxi_complete";
    public const string CARGO_START = "cargo_start";
    public const string CARGO_COMPLETE = "cargo_complete";

    public const string FREE_MONEY_GAME = "free_money_game";
    public const string FREE_MONEY_MENU = "free_money_menu";
    public const string DOUBLE_MONEY = "double_money";

    /// <summary>
    /// With no parameters to carry a cause, each cause has its own name.
    /// </summary>
    public const string DEATH_FROM_WATER = "death_from_water";
    public const string DEATH_IN_CAR = "death_in_car";
    public const string DEATH_FROM_POLICE = "death_from_police";
    public const string DEATH_FROM_PEOPLE = "death_from_people";
    public const string DEATH_FROM_EXPLOSION = "death_from_explosion";
    public const string DEATH_WITHOUT_MIS = "death_without_mis";

    /// <summary>
    /// Only five of the weapons have a "tire_" name; prefixing another, as in "tire_uzi", gives a
    /// string outside this list.
    /// </summary>
    public const string TIRE_PISTOL = "tire_pistol";
    public const string TIRE_AK47 = "tire_ak47";
    public const string TIRE_SNIPER = "tire_sniper";
    public const string TIRE_MINIGUN = "tire_minigun";
    public const string TIRE_RPG = "tire_rpg";

    public const string WEAPON_BUTTON = "weapon_button";
    public const string MAP_BUTTON = "map_button";

    /// <summary>
    /// Word order matters here: "people_death" and "death_from_people" are separate events, and
    /// swapping them still compiles but counts under the wrong name.
    /// </summary>
    public const string PEOPLE_DEATH = "people_death";
    public const string POLICE_DEATH = "police_death";
    public const string BANDITS_DEATH = "bandits_death";

    // In the catalogue for the analytics side; nothing in the game sends them.
    public const string DEATH_IN_HELICOPTER = "death_in_helicopter";
    public const string FIST_REACTION = "fist_reaction";
    public const string WEAPON_REACTION = "weapon_reaction";

    /// <summary>Sends <paramref name="eventName"/> to the platform's analytics, with no parameters; nothing without a game.</summary>
    public static void Send(string eventName) => GameEngine.Current?.Platform.Analytics.Send(eventName);
}
