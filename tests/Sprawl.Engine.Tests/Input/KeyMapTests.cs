/*
 * Checks the table that ties actions to keys: rebinding, saving, repair of bad stored values and
 * the text shown to players. The rule behind most tests is that no key serves two actions, so a
 * clash ends in a swap or a fallback. Load reads a store and later Bind calls write to it, while a
 * map that was never loaded can still be bound in memory.
 */
using Sprawl.Engine.Input;
using Sprawl.Engine.Storage;

namespace Sprawl.Engine.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void BindingATakenKeySwapsTheTwoActionsAndBothAreStored()
    {
        var store = KeyValueStore.InMemory();
        var keys = new KeyMap();
        keys.Load(store);
        Assert.True(keys.Bind("Reload", "F"));
        // Reload starts on R and GetInOut on F, so giving F to Reload hands R to GetInOut.
        Assert.Equal(("F", "R"), (keys.KeyFor("Reload"), keys.KeyFor(InputBindings.GetInOut)));
        Assert.Equal(("F", "R"), (store.GetString("KeyReload", ""), store.GetString("KeyGetInOut", "")));

        var again = new KeyMap();
        // A second map on the same store shows that both halves of the swap can be read back, not
        // just written.
        again.Load(store);
        Assert.Equal(("F", "R"), (again.KeyFor("Reload"), again.KeyFor(InputBindings.GetInOut)));
    }

    /// <summary>
    /// The first five rows offer a refused key to a real action; the last offers a usable key to an
    /// unknown action.
    /// </summary>
    [Theory]
    [InlineData("Reload", "Escape")]
    [InlineData("Reload", "F12")]
    [InlineData("Reload", "Up")]
    [InlineData("Reload", "LeftAlt")]
    [InlineData("Reload", "NoSuchKey")]
    [InlineData("Fly", "T")]
    public void KeysTheGameKeepsAndUnknownActionsAreRefused(string action, string key)
    {
        var keys = new KeyMap();
        var before = keys.Version;
        Assert.False(keys.Bind(action, key));
        Assert.Equal("R", keys.KeyFor("Reload"));
        // An unchanged Version shows that a refused binding does not count as a change.
        Assert.Equal(before, keys.Version);
    }

    /// <summary>A stored name that is no key, or a key claimed twice, falls back; no key ends up doing two things.</summary>
    [Theory]
    [InlineData("KeyReload", "Banana", "Reload", "R")]
    [InlineData("KeyReload", "Escape", "Reload", "R")]
    [InlineData("KeyRun", "W", "Run", "LeftShift")]
    [InlineData("KeyRun", "Q", "HDown", "LeftShift")]
    public void DamagedStoredKeysFallBackWithoutDoubles(string storedKey, string value, string action, string expected)
    {
        var store = KeyValueStore.InMemory();
        // The bad value is written straight to the store, because Bind would refuse or swap it. In
        // the last row Run is stored as Q, and it is HDown that ends up on LeftShift, the key Run
        // falls back to in the row above.
        store.SetString(storedKey, value);
        var keys = new KeyMap();
        keys.Load(store);
        Assert.Equal(expected, keys.KeyFor(action));
        var all = KeyMap.Actions.Select(a => keys.KeyFor(a.Control)).ToList();
        // Covers the whole table, since a repair of one action could push its key onto another.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData("LeftShift", "Left Shift")]
    [InlineData("Zero", "0")]
    [InlineData("Kp7", "Keypad 7")]
    [InlineData("T", "T")]
    [InlineData("CapsLock", "Caps Lock")]
    public void KeysReadAsPlayersNameThem(string key, string shown) => Assert.Equal(shown, KeyMap.DisplayName(key));

    [Fact]
    public void TheControlsTableShowsTheKeysInForce()
    {
        var keys = new KeyMap();
        keys.Bind(KeyMap.Forward, "I");
        keys.Bind("Run", "Space");
        string Row(string control) => InputBindings.KeyboardText(InputBindings.All.First(r => r.Control == control), keys);
        Assert.Equal("I A S D or arrow keys", Row("Horizontal, Vertical"));
        Assert.Equal("Space", Row("Run"));
        // Moving Run to Space swaps it with the hand brake, which therefore shows Run's former
        // key.
        Assert.Equal("Left Shift", Row(InputBindings.HandBrake));
        // The wheel is not a key, so rebinding leaves its text alone.
        Assert.Equal("Mouse wheel", Row(InputBindings.MouseScrollWheel));
        keys.ResetToDefaults();
        Assert.Equal("W A S D or arrow keys", Row("Horizontal, Vertical"));
    }
}
