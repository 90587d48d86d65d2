using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.City;

/// <summary>Scene 2 as the flat stand-in street round the origin, for tests that build their own roads there.</summary>
static class StandInStreet
{
    public static HeadlessGame Start(string? saveDirectory = null)
    {
        using (CityGenerator.StandInStreet())
        {
            return HeadlessGame.Start(2, saveDirectory);
        }
    }
}
