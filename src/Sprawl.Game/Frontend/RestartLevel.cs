using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Frontend;

/// <summary>Starts the game over from the intro, with nothing left holding the world still.</summary>
public sealed class RestartLevel : Component
{
    public void Restart()
    {
        Time.Arbiter.ReleaseAll();
        GameEngine.Current?.Scenes.LoadScene(SprawlGame.IntroScene);
    }
}
