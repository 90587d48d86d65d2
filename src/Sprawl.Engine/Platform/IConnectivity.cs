namespace Sprawl.Engine.Platform;

/// <summary>"Is the network there?" — a web request to a fixed public page that reports done and an error flag.</summary>
public interface IConnectivity
{
    /// <summary>Starts a check; poll <see cref="ConnectivityCheck.IsDone"/> from a sequence.</summary>
    ConnectivityCheck Begin();
}

/// <summary>An in-flight connectivity check. A network that never answers leaves it unfinished: callers give up after their own time-out.</summary>
public sealed class ConnectivityCheck
{
    public bool IsDone { get; private set; }

    public bool IsError { get; private set; }

    public void Finish(bool error)
    {
        IsError = error;
        IsDone = true;
    }
}

/// <summary>
/// Offline by default: nothing leaves the machine. Tests and developers can flip <see cref="Online"/>, or make the
/// check hang (<see cref="Answers"/> false), as a captive portal or a half-open network does.
/// </summary>
public sealed class FakeConnectivity : IConnectivity
{
    public bool Online { get; set; }

    public bool Answers { get; set; } = true;

    public int Checks { get; private set; }

    public ConnectivityCheck Begin()
    {
        Checks++;
        var c = new ConnectivityCheck();
        if (Answers)
        {
            c.Finish(error: !Online);
        }

        return c;
    }
}
