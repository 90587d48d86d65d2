using Sprawl.Engine.Audio;
using Sprawl.Engine.Audio.Synthesis;
using static Sprawl.Game.Content.Sounds.SoundNames;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, made in code the first time it is asked for and kept for the rest of the process.
/// Clips never change once made, so one clip serves every emitter and every scene.
/// </summary>
public static class SoundLibrary
{
    static readonly Dictionary<string, Func<float[]>> Recipes = new()
    {
        [Pistol] = EffectSounds.Pistol,
        [Rifle] = EffectSounds.Rifle,
        [MinigunSpinUp] = () => EffectSounds.Minigun(up: true),
        [MinigunLoop] = EffectSounds.MinigunLoop,
        [MinigunSpinDown] = () => EffectSounds.Minigun(up: false),
        [Shotgun] = EffectSounds.Shotgun,
        [Rocket] = EffectSounds.Rocket,
        [FlameLoop] = EffectSounds.FlameLoop,
        [Reload] = InterfaceSounds.Reload,
        [Empty] = () => InterfaceSounds.Click(600f, 0.12f, 1),
        [PunchSwing] = () => EffectSounds.Punch(81, hit: false),
        [Punch0] = () => EffectSounds.Punch(82, hit: true),
        [Punch1] = () => EffectSounds.Punch(83, hit: true),
        [TankCannon0] = () => EffectSounds.Cannon(14),
        [TankCannon1] = () => EffectSounds.Cannon(15),
        [ExplosionSmall] = () => EffectSounds.Explosion(big: false),
        [ExplosionBig] = () => EffectSounds.Explosion(big: true),
        [ImpactMetal] = EffectSounds.ImpactMetal,
        [ImpactBody] = EffectSounds.ImpactBody,
        [ImpactGround] = EffectSounds.ImpactGround,
        [FootstepAsphalt0] = () => EffectSounds.Footstep(1, grass: false),
        [FootstepAsphalt1] = () => EffectSounds.Footstep(2, grass: false),
        [FootstepAsphalt2] = () => EffectSounds.Footstep(3, grass: false),
        [FootstepAsphalt3] = () => EffectSounds.Footstep(4, grass: false),
        [FootstepGrass0] = () => EffectSounds.Footstep(5, grass: true),
        [FootstepGrass1] = () => EffectSounds.Footstep(6, grass: true),
        [FootstepGrass2] = () => EffectSounds.Footstep(7, grass: true),
        [FootstepGrass3] = () => EffectSounds.Footstep(8, grass: true),
        [ScreamMale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Scream, false, 1),
        [ScreamMale1] = () => VoiceSounds.Voice(VoiceSounds.Kind.Scream, false, 2),
        [ScreamFemale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Scream, true, 3),
        [GruntMale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Grunt, false, 4),
        [GruntMale1] = () => VoiceSounds.Voice(VoiceSounds.Kind.Grunt, false, 5),
        [GruntFemale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Grunt, true, 6),
        [DeathMale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Death, false, 7),
        [DeathMale1] = () => VoiceSounds.Voice(VoiceSounds.Kind.Death, false, 8),
        [DeathFemale0] = () => VoiceSounds.Voice(VoiceSounds.Kind.Death, true, 9),
        [Burning] = VoiceSounds.Burning,
        [EngineIdle] = () => VehicleSounds.EngineIdle(30f, 301, 0.25f),
        [BikeIdle] = () => VehicleSounds.EngineIdle(45f, 302, 0.4f),
        [Boost] = VehicleSounds.Boost,
        [Crash] = VehicleSounds.Crash,
        [Horn] = VehicleSounds.Horn,
        [DoorOpen] = () => VehicleSounds.Door(open: true),
        [DoorClose] = () => VehicleSounds.Door(open: false),
        [TyreSkid] = VehicleSounds.TyreSkid,
        [RollAsphalt] = () => VehicleSounds.Roll(grass: false),
        [RollGrass] = () => VehicleSounds.Roll(grass: true),
        [HelicopterRotor] = VehicleSounds.HelicopterRotor,
        [TankTracks] = VehicleSounds.TankTracks,
        [PoliceSiren] = VehicleSounds.PoliceSiren,
        [Airliner] = VehicleSounds.Airliner,
        [UiClick] = () => InterfaceSounds.Click(1800f, 0.05f, 1),
        [WeaponClick] = () => InterfaceSounds.Click(1100f, 0.1f, 2),
        [Message] = InterfaceSounds.Message,
        [SoundNames.Money] = InterfaceSounds.Money,
        [Win] = InterfaceSounds.Win,
        [Lose] = InterfaceSounds.Lose,
        [Typing] = InterfaceSounds.Typing,
        [PhoneRing] = InterfaceSounds.PhoneRing,
        [TargetDing] = InterfaceSounds.Ding,
        [PickupAmmo] = () => InterfaceSounds.Click(500f, 0.15f, 2),
        [PickupArmor] = () => InterfaceSounds.Pickup([55, 62], 0.08f, 0.15f),
        [PickupHealth] = () => InterfaceSounds.Pickup([72, 76, 79], 0.07f, 0.2f),
        [PickupStar] = () => InterfaceSounds.Pickup([84, 88, 91, 96], 0.05f, 0.15f),
        [PickupSave] = () => InterfaceSounds.Pickup([67, 72, 79, 84], 0.12f, 0.4f),
        [Electro] = InterfaceSounds.Electro,
        [PoliceRadio0] = () => InterfaceSounds.PoliceRadio(0),
        [PoliceRadio1] = () => InterfaceSounds.PoliceRadio(1),
        [PoliceRadio2] = () => InterfaceSounds.PoliceRadio(2),
        [PoliceRadio3] = () => InterfaceSounds.PoliceRadio(3),
        [PoliceRadio4] = () => InterfaceSounds.PoliceRadio(4),
        [MusicNightDrive] = MusicTracks.NightDrive,
        [MusicHustle] = MusicTracks.Hustle,
        [MusicHeat] = MusicTracks.Heat,
        [MusicMenu] = MusicTracks.Menu,
    };

    // One lazy per name: a clip asked for while a warm-up is making it waits for that work instead of repeating it.
    static Dictionary<string, Lazy<AudioClip>> made = NewCache();

    /// <summary>Every name the library can make.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>The clip called <paramref name="name"/>, made now if this is the first time.</summary>
    /// <exception cref="ArgumentException">No sound has that name (a content mistake, caught by the tests).</exception>
    public static AudioClip Get(string name)
    {
        if (!Volatile.Read(ref made).TryGetValue(name, out var clip))
        {
            throw new ArgumentException($"No sound called '{name}'.", nameof(name));
        }

        return clip.Value;
    }

    /// <summary>Clips for several names at once (a pool such as footsteps or radio lines).</summary>
    public static AudioClip[] GetAll(IReadOnlyList<string> names)
    {
        var clips = new AudioClip[names.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            clips[i] = Get(names[i]);
        }

        return clips;
    }

    /// <summary>The playlist tracks, in order.</summary>
    public static AudioClip[] Playlist() => GetAll(SoundNames.Playlist);

    /// <summary>
    /// Makes every sound now, so nothing is synthesised later in the middle of play. Recipes are pure and
    /// seeded, so they run side by side on the thread pool and give the same samples as one at a time.
    /// </summary>
    public static void WarmUp()
    {
        var entries = Volatile.Read(ref made).ToList();

        // The minute-long tracks first, so they do not start last and hold everyone up.
        entries.Sort((a, b) => IsMusic(b.Key).CompareTo(IsMusic(a.Key)));
        Parallel.ForEach(entries, e => _ = e.Value.Value);
    }

    /// <summary>Starts <see cref="WarmUp"/> in the background and returns at once.</summary>
    public static Task WarmUpInBackground() => Task.Run(WarmUp);

    /// <summary>Forgets every made clip, so the synthesis benchmark measures making them.</summary>
    internal static void ClearCache() => Volatile.Write(ref made, NewCache());

    static Dictionary<string, Lazy<AudioClip>> NewCache()
    {
        var d = new Dictionary<string, Lazy<AudioClip>>(Recipes.Count);
        foreach (var (name, recipe) in Recipes)
        {
            d[name] = new Lazy<AudioClip>(() => new AudioClip(name, recipe()), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        return d;
    }

    static bool IsMusic(string name) => name.StartsWith("music", StringComparison.Ordinal);
}
