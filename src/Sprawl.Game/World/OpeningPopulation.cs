using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Preferences;

namespace Sprawl.Game.World;

/// <summary>
/// A story that has not begun switches the whole population on at its first frame, police vehicles included, as
/// the end of its opening briefing does; a story carried on from a save waits for the next clean start of the
/// world, so its police come on foot until then.
/// TODO: the opening dialogue's end event switches the population on once the dialogues exist; remove this then.
/// </summary>
public sealed class OpeningPopulation : Component
{
    protected override void OnFirstFrame()
    {
        var store = GameEngine.Current?.Store;
        if (store != null && StoredValues.ReadMission(store) == 0)
        {
            CreateAI.inst?.CreateObjects(true);
        }
    }
}
