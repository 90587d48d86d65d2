/*
 * Times one 960-frame stereo render of the engine's audio mixer while 48 looping voices drift and
 * change pitch. Setup builds a scene with one listener and the voices, lifts the mixer's limits,
 * runs one engine frame and then warms up through the benchmark method itself. Each measured call
 * moves the sources first and renders second, into a buffer that is reused so the benchmark adds
 * no allocation of its own.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Storage;
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Bench;

/// <summary>
/// Mixing 20 ms of output (960 stereo frames) with 48 voices sounding: looping engines at different pitches,
/// sirens, rotors and weapons, all placed in the world and moving, so distance, panning, Doppler and pitch glide
/// all run. Target: under 1 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    readonly float[] output = new float[960 * 2];
    GameEngine engine = null!;
    AudioSource[] sources = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        SoundRecipes.Install();
        SoundLibrary.WarmUp();
        engine = new GameEngine(KeyValueStore.InMemory());
        string[] loops = [SoundNames.EngineIdle, SoundNames.PoliceSiren, SoundNames.HelicopterRotor, SoundNames.MinigunLoop, SoundNames.FlameLoop, SoundNames.TyreSkid];
        // The callback runs inside LoadImmediately and fills sources there, so the load must come
        // before any call to Mix20Ms.
        engine.Scenes.Register(0, "Bench", s =>
        {
            s.CreateObject("ears").AddComponent<AudioListener>();
            sources = new AudioSource[48];
            for (var i = 0; i < sources.Length; i++)
            {
                var o = s.CreateObject($"voice{i}");
                // Eight columns and six rows, 6 m apart: voice 47 lands at x = 18, z = 33, well
                // inside the 200 m MaxDistance.
                o.Transform.Position = new Vector3((i % 8) * 6f - 24f, 0f, (i / 8) * 6f + 3f);
                var a = o.AddComponent<AudioSource>();
                a.Clip = SoundLibrary.Get(loops[i % loops.Length]);
                a.Loop = true;
                a.SpatialBlend = 1f;
                a.MaxDistance = 200f;
                a.Pitch = 0.8f + (i % 5) * 0.2f;
                a.OutputGroup = engine.Audio.Sfx;
                sources[i] = a;
            }
        });
        engine.Scenes.LoadImmediately(0);
        // Six clips shared by 48 sources make eight voices per clip, so both limits must leave
        // room for them or the count check in Mix20Ms throws.
        engine.Audio.MaxRealVoices = 48;
        engine.Audio.MaxVoicesPerClip = 48;
        engine.Frame(1f / 60f);
        for (var i = 0; i < 50; i++)
        {
            Mix20Ms();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public void Mix20Ms()
    {
        frame++;
        for (var i = 0; i < sources.Length; i++)
        {
            // The steps follow a sine, so they cancel out over time and no source strays more than
            // about 4 m from its start.
            sources[i].Transform.Position += new Vector3(0.2f, 0f, 0f) * MathF.Sin(frame * 0.1f + i);
            sources[i].Pitch = 0.8f + (0.4f * (1f + MathF.Sin(frame * 0.05f + i)));
        }

        engine.Audio.Render(output);
        // Guards the measurement: a run that mixed fewer voices would look faster than it should.
        if (engine.Audio.RealVoices != 48)
        {
            throw new InvalidOperationException($"{engine.Audio.RealVoices} voices mixed, not 48");
        }
    }
}
