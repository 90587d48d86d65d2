using BenchmarkDotNet.Running;
using Sprawl.Game.Content.Sounds;
using Sprawl.Game.Demos;

// Run all: dotnet run -c Release --project bench/Sprawl.Bench -- --filter '*'
// Render the scripted sound check to a WAV file (add "music" for the music alone):
// dotnet run -c Release --project bench/Sprawl.Bench -- --audio-showcase FILE.wav [music]
if (args.Length >= 2 && args[0] == "--audio-showcase")
{
    AudioShowcase.Render(args[1], args.Length > 2 && args[2] == "music" ? -80f : 0f);
    return;
}

// Carry the player across town at 30 m/s and print the worst headless frame while collider chunks stream:
// dotnet run -c Release --project bench/Sprawl.Bench -- --cross-town
if (args.Length >= 1 && args[0] == "--cross-town")
{
    Sprawl.Bench.CrossTown.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
