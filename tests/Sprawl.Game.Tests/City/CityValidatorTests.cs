using Sprawl.Game.Content.City;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.City;

public class CityValidatorTests
{
    [Fact]
    public void TheGeneratedCityHoldsEverythingTheGameLooksUp()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        game.Step(1);
        var problems = CityValidator.Validate(game.Scene);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
