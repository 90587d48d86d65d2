/*
 * Checks that each setting reaches the part of the game it controls, is stored, and comes back on
 * the next start, and that the settings screen works together with the pause menu and key
 * rebinding. City builds the game, and the small helpers then find the live settings, screens and
 * mixer volumes. Several of them go through static instances, so a game must be built before they
 * are used. Stored values are read while the game is built, so a test seeds the store through
 * City's callback, and a restart is a second game on the same directory.
 */
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Preferences;
using Sprawl.Game.Frontend;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Feedback;

public class SettingsTests
{
    /// <summary>
    /// The seed is used only together with a directory; given alone it is dropped, so a test that
    /// seeds must pass a directory too.
    /// </summary>
    static HeadlessGame City(string? dir = null, Action<KeyValueStore>? seed = null) =>
        dir == null ? OnFootGame.City(standInStreet: true) : OnFootGame.City(dir, seed, standInStreet: true);

    /// <summary>
    /// Looked up again on each use, so after a restart it gives the component of the new game and
    /// not the disposed one.
    /// </summary>
    static Settings Settings => GameManager.instance!.GetComponent<Settings>()!;

    static SettingsScreen Screen(HeadlessGame g) => g.Scene.FindObjectOfType<SettingsScreen>()!;

    static GameMenu Menu(HeadlessGame g) => g.Scene.FindObjectOfType<GameMenu>()!;

    static float Db(string group) => GameEngine().Audio.FindGroup(group)!.VolumeDb;

    static Sprawl.Engine.GameEngine GameEngine() => Sprawl.Engine.GameEngine.Current!;

    [Fact]
    public void AnEmptyStoreGivesTheFirstSettings()
    {
        using var g = City();
        var s = Settings;
        var hub = GameManager.instance!;
        Assert.Equal(0.01f, s.camHandler!.rotateSpeed);
        Assert.Equal((7, 20), (hub.maxVehicles, hub.maxHumans));
        Assert.Equal((7, 20), (PoliceManager.instance!.startMaxVeh, PoliceManager.instance.startMaxHum));
        Assert.Equal(500f, s.cam!.FarClip);
        // With nothing stored the level is 1 while the list below shows index 2. They are separate
        // values and are checked separately.
        Assert.Equal(1, QualitySettings.Level);
        Assert.Equal(2, s.graph!.Value);
        Assert.Equal((-5f, -5f, -5f), (Db(AudioMixer.SfxName), Db(AudioMixer.UiName), Db(AudioMixer.MusicName)));
        Assert.Equal((0.01f, 7f, 20f, 500f, -5f, -5f), (s.sens!.Value, s.vehTraf!.Value, s.humTraf!.Value, s.rend!.Value, s.SFX!.Value, s.music!.Value));
    }

    [Fact]
    public void TheTrafficCapIsTruncatedWhenAppliedAndStored()
    {
        using var g = City();
        // The fraction is cut, not rounded: 12.7 gives 12 and 3.99 gives 3, both in the live cap
        // and in the store.
        Settings.TrafficVehicle(12.7f);
        Settings.TrafficPeople(3.99f);
        Assert.Equal((12, 3), (GameManager.instance!.maxVehicles, GameManager.instance.maxHumans));
        Assert.Equal((12, 3), (g.Store.GetInt("TrV", 0), g.Store.GetInt("TrP", 0)));
    }

    [Fact]
    public void SettingsChangedOnTheScreenApplyAtOnceAndAreKeptAcrossARestart()
    {
        var dir = OnFootGame.TempDir();
        // The block disposes the first game before the second opens the same directory, so what
        // the second one sees has come from storage.
        using (var g = City(dir))
        {
            var s = Settings;
            // Setting and notifying runs the control's listeners as a player's change would, which
            // is what applies and stores the value.
            s.sens!.SetValueAndNotify(0.03f);
            s.vehTraf!.SetValueAndNotify(11f);
            s.humTraf!.SetValueAndNotify(35f);
            s.rend!.SetValueAndNotify(300f);
            s.graph!.SetValueAndNotify(0);
            s.music!.SetValueAndNotify(-20f);
            s.windowSize!.SetValueAndNotify(2);
            s.fullScreen!.SetIsOnAndNotify(true);
            g.Step(2);
            Assert.Equal(0.03f, s.camHandler!.rotateSpeed, 4);
            Assert.Equal(300f, s.cam!.FarClip);
            Assert.Equal(0, QualitySettings.Level);
            Assert.Equal(-20f, Db(AudioMixer.MusicName));
            var display = (FakeDisplay)GameEngine().Platform.Display;
            // Index 2 in the size list is 1920 by 1080.
            Assert.Equal((1920, 1080, true), (display.Width, display.Height, display.FullScreen));
        }

        using (var g = City(dir))
        {
            var s = Settings;
            Assert.Equal(0.03f, s.camHandler!.rotateSpeed, 4);
            Assert.Equal((11, 35), (GameManager.instance!.maxVehicles, GameManager.instance.maxHumans));
            Assert.Equal(300f, s.cam!.FarClip);
            Assert.Equal((0, 0), (QualitySettings.Level, s.graph!.Value));
            Assert.Equal(-20f, Db(AudioMixer.MusicName));
            Assert.Equal(2, s.windowSize!.Value);
            Assert.Equal(2, DisplaySettings.LoadSizeIndex(g.Store));
        }
    }

    [Theory]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(1600, 1000, 2)]
    [InlineData(1920, 1200, 3)]
    [InlineData(3840, 2160, 4)]
    public void OnlyWindowSizesTheScreenHoldsAreOfferedOrApplied(int screenWidth, int screenHeight, int offered)
    {
        using var g = City(OnFootGame.TempDir());
        var display = (FakeDisplay)GameEngine().Platform.Display;
        // Changed after the game has started, so the offered sizes must be worked out from the
        // present screen and not remembered from the start.
        display.Screen = (screenWidth, screenHeight);
        // Even the 800 by 600 screen is offered one size, so the list is not empty on a small
        // screen.
        Assert.Equal(offered, SettingsStore.OfferedSizes);

        // Asking for the largest (a stale list, a hand-made call) gives the largest that fits.
        SettingsStore.WindowSize(DisplaySettings.Sizes.Count - 1);
        // The offered count less one is the index of the largest size that fits. A 1600 by 1000
        // screen is offered 2, so index 1 is applied, and that index is stored instead of the one
        // asked for.
        Assert.Equal(DisplaySettings.Sizes[offered - 1], (display.Width, display.Height));
        Assert.Equal(offered - 1, DisplaySettings.LoadSizeIndex(g.Store));
    }

    /// <summary>A damaged or hand-edited value falls back to its default, says so, and leaves the rest as stored.</summary>
    [Theory]
    [InlineData("Sens", -1f, "Sens", 0.01f)]
    [InlineData("Sens", float.NaN, "Sens", 0.01f)]
    [InlineData("Rend", 0f, "Rend", 500f)]
    [InlineData("Rend", 50000f, "Rend", 500f)]
    [InlineData("TrV", -3f, "TrV", 7f)]
    [InlineData("TrP", 900f, "TrP", 20f)]
    [InlineData("Graph", 7f, "Graph", 1f)]
    [InlineData("SFX", 400f, "SFX", -5f)]
    [InlineData("Music", float.NegativeInfinity, "Music", -5f)]
    public void AStoredValueOutOfRangeIsReadAsItsDefaultWithAWarning(string key, float stored, string read, float expected)
    {
        var warnings = new List<string>();
        void Sink(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        // Added before the game is built, because the stored values are read and the warnings
        // written during the build.
        Log.AddSink(Sink);
        try
        {
            using var g = City(OnFootGame.TempDir(), s =>
            {
                // These three settings are stored as whole numbers, the others as floats.
                if (key is "TrV" or "TrP" or "Graph")
                {
                    s.SetInt(key, (int)stored);
                }
                else
                {
                    // NaN makes every comparison false, so a range check written as "below the
                    // minimum or above the maximum" would let it through.
                    s.SetFloat(key, stored);
                }

                // A valid 33 beside the damaged value shows later that the other settings keep
                // what was stored. When TrP is itself the damaged key, its bad value is written
                // again.
                s.SetInt("TrP", key == "TrP" ? (int)stored : 33);
            });
            // Reads the value in use rather than the stored one. The whole numbers widen to float,
            // so one comparison serves all rows.
            float applied = read switch
            {
                "Sens" => Settings.camHandler!.rotateSpeed,
                "Rend" => Settings.cam!.FarClip,
                "TrV" => GameManager.instance!.maxVehicles,
                "TrP" => GameManager.instance!.maxHumans,
                "Graph" => QualitySettings.Level,
                _ => Db(read == "SFX" ? AudioMixer.SfxName : AudioMixer.MusicName),
            };
            Assert.Equal(expected, applied, 4);
            Assert.Contains(warnings, w => w.Contains('"' + key + '"', StringComparison.Ordinal));
            if (key != "TrP")
            {
                Assert.Equal(33, GameManager.instance!.maxHumans);
            }
        }
        finally
        {
            // The log is static, so without this the sink would go on receiving lines from later
            // tests.
            Log.RemoveSink(Sink);
        }
    }

    [Fact]
    public void TheEffectsVolumeChangesInterfaceSoundsAtOnceAndGameSoundsWhenTheMenuCloses()
    {
        using var g = City();
        var screen = Screen(g);
        Menu(g).MenuUp();
        Menu(g).OpenSettings();
        g.Step(1);
        Assert.True(screen.IsOpen);
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.PauseMenu));
        Assert.Equal(Decibels.Silent, Db(AudioMixer.SfxName));
        // Either state will do: the music may have been paused by the menu or may not have been
        // playing at all.
        Assert.True(AudioManager.inst!.music!.IsPaused || !AudioManager.inst.music.IsPlaying);

        Settings.SFX!.SetValueAndNotify(-30f);
        // The interface group follows the slider at once so that the player can hear the change,
        // while the effects group stays silent until the menu closes.
        Assert.Equal(-30f, Db(AudioMixer.UiName));
        Assert.Equal(Decibels.Silent, Db(AudioMixer.SfxName));

        screen.Close();
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.PauseMenu), "back in the pause menu");
        // Closing the screen only goes back to the pause menu. It is leaving the menu that gives
        // the effects group its new volume and lets time run.
        Menu(g).MenuDown();
        Assert.Equal(-30f, Db(AudioMixer.SfxName));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(-30f, g.Store.GetFloat("SFX", 0f));
    }

    [Fact]
    public void TheMenuOpensTheScreenEscapeStepsBackAndAClickedKeyTakesTheNextKeyPressed()
    {
        using var g = City();
        var screen = Screen(g);
        var menu = Menu(g);
        g.Controls.Press(InputBindings.Menu);
        g.Step(2);
        Assert.True(menu.IsOpen);
        Assert.False(screen.IsOpen);
        menu.OpenSettings();
        Assert.True(screen.IsOpen);
        Assert.False(menu.menu_UI!.ActiveSelf);

        // The key labels follow the order of KeyMap.Actions, so the action's index there also
        // finds its label.
        var reload = KeyMap.Actions.ToList().FindIndex(a => a.Control == "Reload");
        screen.BeginRebind(reload);
        Assert.Equal(SettingsScreen.Waiting, screen.keyLabels[reload].Value);
        g.Controls.PressKey("T");
        g.Step(1);
        Assert.Equal("T", g.Controls.Keys.KeyFor("Reload"));
        Assert.Equal("T", screen.keyLabels[reload].Value);
        Assert.Equal("T", g.Store.GetString("KeyReload", ""));

        // Escape while waiting keeps the key and the screen.
        screen.BeginRebind(reload);
        // Escape arrives both as a raw key and as the menu control. The waiting rebind must use up
        // both, or the same press would also close the screen.
        g.Controls.PressKey("Escape");
        g.Controls.Press(InputBindings.Menu);
        g.Step(1);
        Assert.Equal("T", g.Controls.Keys.KeyFor("Reload"));
        Assert.True(screen.IsOpen);

        // A frame with no press in between makes the next Escape a separate one, now that no
        // rebind is waiting.
        g.Step(1);
        g.Controls.Press(InputBindings.Menu);
        g.Step(2);
        Assert.False(screen.IsOpen);
        Assert.True(menu.IsOpen && menu.menu_UI.ActiveSelf, "Escape on the screen goes back to the menu");
        // The pause menu is open again and still holds time; only the next press closes it and
        // sets the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        g.Controls.Press(InputBindings.Menu);
        g.Step(2);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }
}
