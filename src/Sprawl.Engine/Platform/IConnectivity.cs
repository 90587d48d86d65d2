namespace Sprawl.Engine.Platform;

/// <summary>"Is the network there?" — a web request to a fixed public page that reports done and an error flag.</summary>
public interface IConnectivity
{
    /// <summary>Starts a check; poll <see cref="ConnectivityCheck.IsDone"/> from a sequence.</summary>
    ConnectivityCheck Begin();
}

/// <summary>An in-flight connectivity check. It always finishes: a time-out reports an error.</summary>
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

/// <summary>Offline by default: nothing leaves the machine. Tests can flip <see cref="Online"/>.</summary>
public sealed class FakeConnectivity : IConnectivity
{
    public bool Online { get; set; }

    public ConnectivityCheck Begin()
    {
        var c = new ConnectivityCheck();
        c.Finish(error: !Online);
        return c;
    }
}
