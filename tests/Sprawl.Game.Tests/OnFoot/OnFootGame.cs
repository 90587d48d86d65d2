using Sprawl.Game.Character;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.OnFoot;

/// <summary>Shortcuts to the player's parts in a running city.</summary>
static class OnFootGame
{
    public static HeadlessGame City(string? saveDirectory = null, Action<Sprawl.Engine.Storage.KeyValueStore>? seed = null, bool standInStreet = false)
    {
        if (seed != null && saveDirectory != null)
        {
            var store = Sprawl.Engine.Storage.KeyValueStore.Open(saveDirectory);
            seed(store);
            store.Flush();
        }

        var g = standInStreet ? Sprawl.Game.Tests.City.StandInStreet.Start(saveDirectory) : HeadlessGame.Start(2, saveDirectory);

        // The set-up equips the fists with the usual switch lock; let it pass so input acts at once.
        g.Advance(0.4f);
        return g;
    }

    public static StatesManager Player(this HeadlessGame g) => g.FindWithTag("GG")!.GetComponent<StatesManager>()!;

    public static InputHandler Input(this HeadlessGame g) => g.FindWithTag("GG")!.GetComponent<InputHandler>()!;

    public static PlayerManager Profile(this HeadlessGame g) => g.FindWithTag("GG")!.GetComponent<PlayerManager>()!;

    public static Sprawl.Game.Combat.RuntimeWeapon Weapon(this HeadlessGame g, int id) => g.Player().runtime!.Find(id)!;

    /// <summary>Equips <paramref name="id"/> and waits out the switch lock.</summary>
    public static void Equip(this HeadlessGame g, int id)
    {
        g.Player().EquipRuntimeWeapon(id);
        g.Advance(0.4f);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sprawl-onfoot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
