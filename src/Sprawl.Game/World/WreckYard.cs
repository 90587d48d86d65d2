using Sprawl.Engine.Scene;

namespace Sprawl.Game.World;

/// <summary>
/// The wrecks of one scene. Each leaves by its own recycler (far from the player and out of sight, or at a
/// clean-up); this keeps their number bounded where neither happens, such as a street the player keeps blowing
/// cars up in: past <see cref="MaxWrecks"/> the oldest one out of sight goes (the oldest of all when every one is
/// in view).
/// </summary>
public sealed class WreckYard : SceneSystem
{
    public const int MaxWrecks = 12;

    readonly List<DestroySceneObject> wrecks = new(MaxWrecks + 1);

    /// <summary>Wrecks in the world now.</summary>
    public int Count
    {
        get
        {
            Prune();
            return wrecks.Count;
        }
    }

    /// <summary>Takes a new wreck in, making room by removing an old one when the yard is full.</summary>
    public void Add(DestroySceneObject wreck)
    {
        Prune();
        wrecks.Add(wreck);
        while (wrecks.Count > MaxWrecks)
        {
            var oldest = 0;
            for (var i = 0; i < wrecks.Count - 1; i++)
            {
                if (!wrecks[i].BodySeen)
                {
                    oldest = i;
                    break;
                }
            }

            var gone = wrecks[oldest];
            wrecks.RemoveAt(oldest);
            gone.Pooling();
        }
    }

    void Prune() => wrecks.RemoveAll(static w => !w.Alive() || w.SceneObject.IsDestroyRequested);
}
