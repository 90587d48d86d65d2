using System.Reflection;

namespace Sprawl.Desktop.Tests;

public class ArchitectureTests
{
    [Fact]
    public void EngineKnowsNeitherTheGameNorRaylib()
    {
        var refs = typeof(Sprawl.Engine.GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Sprawl.Game", refs);
        Assert.DoesNotContain("Raylib-cs", refs);
    }

    [Fact]
    public void OnlyTheDesktopHostReferencesRaylib()
    {
        var game = typeof(Sprawl.Game.SprawlGame).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", game);
        var desktop = Assembly.Load("Sprawl").GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Raylib-cs", desktop);
    }
}
