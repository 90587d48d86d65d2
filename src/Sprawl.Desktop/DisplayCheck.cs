using System.Globalization;
using System.Net.Sockets;

namespace Sprawl.Desktop;

/// <summary>
/// Is there a display to open a window on? Asked before the window library is touched: on Linux it crashes the
/// process when it finds no X server, instead of reporting the failure.
/// </summary>
public static class DisplayCheck
{
    const string Advice = "Run it from a desktop session, or under xvfb-run for a virtual one.";

    /// <summary>Null when a window can be opened; otherwise what is missing, as one line.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The check for a given DISPLAY value (":0", "host:1.0"...).</summary>
    public static string? Problem(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(display))
        {
            return $"Sprawl needs a display to open its window, and none is set (DISPLAY is empty). {Advice}";
        }

        return Reachable(display) ? null : $"Sprawl cannot reach the display '{display}' named by DISPLAY. {Advice}";
    }

    static bool Reachable(string display)
    {
        // host:number[.screen]; a path before the colon (some launchers) cannot be checked here, so trust it.
        var colon = display.LastIndexOf(':');
        if (colon < 0 || display.StartsWith('/'))
        {
            return colon >= 0;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return Connects(new UnixDomainSocketEndPoint(socket)) || Connects(new UnixDomainSocketEndPoint("\0" + socket));
        }

        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
