using Sprawl.Engine.Scene;

namespace Sprawl.Game.World.Police;

/// <summary>
/// Developer aid for watching the police response at a given level (<c>SPRAWL_DEV_STARS=1..4</c>): once the
/// population is on with its police cars (after the story's opening call, or at once on a city started directly),
/// the wanted level is raised to that many stars and held there for <see cref="HoldSeconds"/> (long enough for that
/// level's responders to arrive), then left to the game: it falls as the player hides.
/// </summary>
public sealed class DevStars : Component
{
    public int stars;

    /// <summary>How long the raised level is held before the escape timer is left to run.</summary>
    public const float HoldSeconds = 120f;

    bool done;
    float held;

    protected override void OnFrame()
    {
        var spawner = CreateAI.inst;
        var police = PoliceManager.instance;
        if (spawner == null || police == null)
        {
            return;
        }

        if (done)
        {
            if (held < HoldSeconds && police.stars > 0)
            {
                held += Engine.Timing.Time.DeltaTime;
                police.t = Math.Max(police.t, 5f);
            }

            return;
        }

        if (!spawner.createPoliceVeh)
        {
            // A city started directly has no opening call to switch the police vehicles on.
            if (Engine.Timing.Time.TimeSinceLevelLoad < 40f)
            {
                return;
            }

            spawner.CreateObjects(true);
        }

        done = true;
        if (stars > police.stars)
        {
            police.PlusStar(stars - police.stars);
        }
    }

    /// <summary>The level asked for in this process's environment, or 0.</summary>
    public static int Requested => int.TryParse(Environment.GetEnvironmentVariable("SPRAWL_DEV_STARS"), out var n) ? Math.Clamp(n, 0, PoliceManager.DefaultStarCount) : 0;
}
