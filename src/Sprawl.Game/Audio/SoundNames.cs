/*
 * Holds the string keys under which game code asks for sounds, so a name is written once and a
 * misspelt constant fails at compile time. A key passes to `SoundLibrary.Get`, which looks it up
 * in a table built from the recipes given to `SoundLibrary.Use`; a key without a recipe there
 * throws an `ArgumentException`. The lookup is case-sensitive, so a value changed here must change
 * identically in the recipe table. The arrays group keys for `SoundLibrary.GetAll`, which returns
 * clips in the same order.
 */
namespace Sprawl.Game.Audio;

/// <summary>The names of every synthesised sound; <see cref="SoundLibrary.Get"/> takes these.</summary>
public static class SoundNames
{
    // Weapons
    public const string Pistol = "pistol";
    public const string Rifle = "rifle";
    /// <summary>
    /// The three minigun keys are independent: `Get` returns one clip per name and links none of
    /// them, so passing from spin-up to loop to spin-down is up to the caller.
    /// </summary>
    public const string MinigunSpinUp = "minigun_spin_up";
    public const string MinigunLoop = "minigun_loop";
    public const string MinigunSpinDown = "minigun_spin_down";
    public const string Shotgun = "shotgun";
    public const string Rocket = "rocket";
    public const string FlameLoop = "flame_loop";
    public const string Reload = "reload";
    public const string Empty = "empty";
    public const string PunchSwing = "punch_swing";
    /// <summary>
    /// A numbered ending is only part of the key, and the library does not choose between variants:
    /// `punch_0` and `punch_1` are two separate lookups.
    /// </summary>
    public const string Punch0 = "punch_0";
    public const string Punch1 = "punch_1";
    public const string TankCannon0 = "tank_cannon_0";
    public const string TankCannon1 = "tank_cannon_1";

    // Explosions and impacts
    public const string ExplosionSmall = "explosion_small";
    public const string ExplosionBig = "explosion_big";
    public const string ImpactMetal = "impact_metal";
    public const string ImpactBody = "impact_body";
    public const string ImpactGround = "impact_ground";

    // People
    public const string FootstepAsphalt0 = "footstep_asphalt_0";
    public const string FootstepAsphalt1 = "footstep_asphalt_1";
    public const string FootstepAsphalt2 = "footstep_asphalt_2";
    public const string FootstepAsphalt3 = "footstep_asphalt_3";
    public const string FootstepGrass0 = "footstep_grass_0";
    public const string FootstepGrass1 = "footstep_grass_1";
    public const string FootstepGrass2 = "footstep_grass_2";
    public const string FootstepGrass3 = "footstep_grass_3";
    public const string ScreamMale0 = "scream_male_0";
    public const string ScreamMale1 = "scream_male_1";
    /// <summary>
    /// The variant counts differ by voice: screams, grunts and deaths have 0 and 1 for male but
    /// only 0 for female, so an index picked for one voice may have no constant in the other.
    /// </summary>
    public const string ScreamFemale0 = "scream_female_0";
    public const string GruntMale0 = "grunt_male_0";
    public const string GruntMale1 = "grunt_male_1";
    public const string GruntFemale0 = "grunt_female_0";
    public const string DeathMale0 = "death_male_0";
    public const string DeathMale1 = "death_male_1";
    public const string DeathFemale0 = "death_female_0";
    public const string Burning = "burning";

    // Vehicles
    public const string EngineIdle = "engine_idle";
    public const string BikeIdle = "bike_idle";
    public const string Boost = "boost";
    public const string Crash = "crash";
    public const string Horn = "horn";
    public const string DoorOpen = "door_open";
    public const string DoorClose = "door_close";
    public const string TyreSkid = "tyre_skid";
    public const string RollAsphalt = "roll_asphalt";
    public const string RollGrass = "roll_grass";
    public const string HelicopterRotor = "helicopter_rotor";
    public const string TankTracks = "tank_tracks";
    public const string PoliceSiren = "police_siren";
    public const string Airliner = "airliner";

    // Interface and feedback
    public const string UiClick = "ui_click";
    public const string WeaponClick = "weapon_click";
    public const string Message = "message";
    public const string Money = "money";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Typing = "typing";
    public const string PhoneRing = "phone_ring";
    public const string TargetDing = "target_ding";
    public const string PickupAmmo = "pickup_ammo";
    public const string PickupArmor = "pickup_armor";
    public const string PickupHealth = "pickup_health";
    public const string PickupStar = "pickup_star";
    public const string PickupSave = "pickup_save";
    public const string Electro = "electro";
    public const string PoliceRadio0 = "police_radio_0";
    public const string PoliceRadio1 = "police_radio_1";
    public const string PoliceRadio2 = "police_radio_2";
    public const string PoliceRadio3 = "police_radio_3";
    public const string PoliceRadio4 = "police_radio_4";

    // Music: the playlist, then the menu track
    public const string MusicNightDrive = "music_night_drive";
    /// <summary>
    /// The `music` prefix matters: `SoundLibrary` tests for it to make a clip in the background, to
    /// put it first in `WarmUp` and to leave it out of `WarmUpEffectsInBackground`. A track without
    /// the prefix would be handled as an effect, and an effect with it as music.
    /// </summary>
    public const string MusicHustle = "music_hustle";
    public const string MusicHeat = "music_heat";
    /// <summary>
    /// Counts as music by its prefix, yet stays out of `Playlist`, so `SoundLibrary.Playlist` does
    /// not return it.
    /// </summary>
    public const string MusicMenu = "music_menu";

    /// <summary>The game playlist, in order.</summary>
    public static readonly string[] Playlist = [MusicNightDrive, MusicHustle, MusicHeat];

    /// <summary>
    /// Position matches the number in the key: `GetAll` puts the clip for `footstep_asphalt_2` at
    /// index 2. A new variant needs its constant, a recipe and an entry here to be in the pool.
    /// </summary>
    public static readonly string[] FootstepsAsphalt = [FootstepAsphalt0, FootstepAsphalt1, FootstepAsphalt2, FootstepAsphalt3];

    public static readonly string[] FootstepsGrass = [FootstepGrass0, FootstepGrass1, FootstepGrass2, FootstepGrass3];

    /// <summary>
    /// `readonly` fixes the reference, not the elements: the array is shared, so writing to an
    /// entry would change the pool for later readers.
    /// </summary>
    public static readonly string[] PoliceRadio = [PoliceRadio0, PoliceRadio1, PoliceRadio2, PoliceRadio3, PoliceRadio4];
}
