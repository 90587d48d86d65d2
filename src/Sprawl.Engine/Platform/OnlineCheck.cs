using System.Collections;
using Sprawl.Engine.Timing;

namespace Sprawl.Engine.Platform;

/// <summary>
/// A connectivity check run from a timed sequence (<c>yield return check.Run(seconds)</c>) that always ends: one
/// that has not answered within the time-out counts as failed, so an offer waiting on it can never lock.
/// </summary>
public sealed class OnlineCheck
{
    /// <summary>The check has ended, answered or timed out.</summary>
    public bool Done { get; private set; }

    /// <summary>Offline, failed or timed out; true until the check has answered without error.</summary>
    public bool Error { get; private set; } = true;

    public IEnumerator Run(float timeoutRealSeconds)
    {
        var check = GameEngine.Current?.Platform.Connectivity.Begin();
        var waited = 0f;
        while (check != null && !check.IsDone && waited < timeoutRealSeconds)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }

        Error = check == null || !check.IsDone || check.IsError;
        Done = true;
    }
}
