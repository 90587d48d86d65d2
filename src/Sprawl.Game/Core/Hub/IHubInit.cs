namespace Sprawl.Game.Core.Hub;

/// <summary>A part of the hub's object (the police) that starts once the hub has read the settings.</summary>
public interface IHubInit
{
    void Init();
}
