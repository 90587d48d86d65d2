using System.Runtime.InteropServices;
using Sprawl.Desktop;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    if (error == HostOptions.Usage)
    {
        Console.WriteLine(error);
        return 0;
    }

    Console.Error.WriteLine($"Sprawl: {error} (--help lists the options)");
    return 2;
}

if (!options.TryPreparePaths(out var pathProblem))
{
    Console.Error.WriteLine($"Sprawl: {pathProblem}");
    return 2;
}

// Before the window library is touched: without a display it crashes instead of failing.
var displayProblem = DisplayCheck.Problem();
if (displayProblem != null)
{
    Console.Error.WriteLine(displayProblem);
    return 1;
}

var host = new DesktopHost(options);

// A logout, a script's time limit or Ctrl+C close the game as its close button does: the save is written and a
// recording finished. A second signal while closing is left to end the process.
void Close(PosixSignalContext context) => context.Cancel = host.RequestClose();
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Close);

int code;
try
{
    code = host.Run();
}
finally
{
    host.Dispose();
}

if (host.UnsavedAtExit != null)
{
    Console.Error.WriteLine($"Sprawl: progress was not saved: {host.UnsavedAtExit}.");
    return code == 0 ? 1 : code;
}

return code;
