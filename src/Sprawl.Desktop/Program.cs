using Sprawl.Desktop;

var options = HostOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine(error);
    return error == HostOptions.Usage ? 0 : 2;
}

using var host = new DesktopHost(options);
return host.Run();
