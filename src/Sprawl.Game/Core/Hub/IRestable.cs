namespace Sprawl.Game.Core.Hub;

/// <summary>An on-screen stick that can be put back at rest without raising its release events.</summary>
public interface IRestable
{
    void ResetToRest();
}
