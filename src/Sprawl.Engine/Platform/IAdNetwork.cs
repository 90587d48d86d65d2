namespace Sprawl.Engine.Platform;

/// <summary>How a shown ad ended, as the networks report it.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>One ad network as the game sees it: is a placement ready, show it, report how it ended.</summary>
public interface IAdNetwork
{
    string Name { get; }

    bool IsShowing { get; }

    void Initialize(string appId);

    bool IsReady(string placement);

    /// <summary>Shows an ad; <paramref name="onResult"/> is called once when it ends.</summary>
    void Show(string placement, Action<AdResult>? onResult);
}

/// <summary>
/// A stand-in network: when ready it "shows" for <see cref="ShowSeconds"/> real seconds (the host draws an overlay
/// while <see cref="IsShowing"/>) and then reports <see cref="Outcome"/>. Call <see cref="Update"/> each frame.
/// </summary>
public sealed class FakeAdNetwork(string name) : IAdNetwork
{
    Action<AdResult>? pending;
    float remaining;

    public string Name { get; } = name;

    public bool Ready { get; set; } = true;

    public float ShowSeconds { get; set; } = 2f;

    public AdResult Outcome { get; set; } = AdResult.Finished;

    public bool IsShowing { get; private set; }

    public int ShowCount { get; private set; }

    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public bool IsReady(string placement) => Ready && !IsShowing;

    public void Show(string placement, Action<AdResult>? onResult)
    {
        if (!IsReady(placement))
        {
            onResult?.Invoke(AdResult.Failed);
            return;
        }

        ShowCount++;
        IsShowing = true;
        remaining = ShowSeconds;
        pending = onResult;
    }

    /// <summary>Advances the fake show by real time.</summary>
    public void Update(float realSeconds)
    {
        if (!IsShowing)
        {
            return;
        }

        remaining -= realSeconds;
        if (remaining > 0f)
        {
            return;
        }

        IsShowing = false;
        var cb = pending;
        pending = null;
        cb?.Invoke(Outcome);
    }
}
