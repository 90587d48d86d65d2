using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Sprawl.Desktop.Tests;

/// <summary>
/// Keeps the game's folders in floors: a folder may use its own folder, any lower floor and the neighbours its row
/// lists. The source is read, not the compiled assembly, so a crossing is reported by file and line.
/// </summary>
public class ArchitectureTests
{
    /// <summary>One row per folder of src/Sprawl.Game (paths with '/', the longest matching row wins).</summary>
    internal sealed record Floor(string Folder, int Level, string[] Neighbours, string Holds);

    /// <summary>
    /// The floor table, bottom to top. README's "Floors" section is the same table in words; change both together.
    /// A new folder needs a row here; a sub-folder belongs to its parent's row unless it has its own.
    /// </summary>
    internal static readonly Floor[] Floors =
    [
        new("Core", 0, [], "shared game types: the hub, preferences, variable holders, pools, UI animation"),
        new("Audio", 0, ["Core"], "the sound library the game reads at run time, the sound manager"),
        new("Ads", 0, ["Core"], "the ad manager, behind the platform's ads interface"),

        new("Combat", 1, [], "weapons, bullets, damage, effects"),
        new("Character", 1, ["Combat"], "the player's and people's state machines, input, camera, figures"),
        new("Vehicles", 1, ["Character", "Combat"], "car physics, boarding, the vehicle camera"),
        new("Map", 1, [], "the minimap and the world map"),
        new("World", 1, ["Character", "Combat", "Vehicles", "Map"], "traffic, people, police, the city's runtime parts"),

        new("Core/Profile", 2, [], "the player's profile: money, weapons owned, saves, HUD feedback"),

        new("Missions", 3, ["Economy"], "story missions, side jobs, dialogues"),
        new("Economy", 3, [], "shop, money pick-ups, cash machines"),

        new("Frontend", 4, [], "menus, loading, the HUD binder"),

        new("Content", 5, [], "builders only: scenes, city, templates, layouts, sound recipes"),
        new("Demos", 6, [], "the demonstration scenes and their one entry point"),
        new("Testing", 7, [], "HeadlessGame"),
        new("", 7, [], "SprawlGame, which puts the game together"),
    ];

    /// <summary>
    /// Imports that cross a floor on purpose: the file (under src/Sprawl.Game), the row it reaches and why. Add one,
    /// with its reason, when a type belongs where it is although a lower floor uses it; otherwise reverse the
    /// dependency (an interface or event owned by the lower floor) or move the type. Rows no longer needed fail.
    /// </summary>
    internal static readonly (string File, string Reaches, string Reason)[] Exceptions =
    [
        ("Vehicles/VehicleControl.cs", "World", "the traffic car's status and damage (AIVehicle, VehicleStatus) live with the world on purpose"),
        ("Vehicles/MotorVehicle.cs", "World", "cars and bikes read the traffic driver's status and inputs (AIVehicle, VehicleStatus), kept with the world"),
        ("Vehicles/BikeControl.cs", "World", "the bike, like the car, reads and sets the traffic driver's status (AIVehicle, VehicleStatus)"),
        ("Vehicles/VehicleHit.cs", "World", "the traffic car's status and damage (AIVehicle) live with the world on purpose"),
        ("Vehicles/DriveVehicle.cs", "World", "boarding reads the traffic car's status and counts police cars, both kept with the world"),
        ("Vehicles/DestrObj.cs", "World", "a wrecked prop is recycled by the world's destroy-and-count component"),
        ("Core/Hub/GameManager.cs", "Character", "the hub holds the on-foot camera handler itself (playerCamera) and puts it at save points"),
        ("Core/Preferences/Settings.cs", "Character", "the settings set the on-foot camera's turn speed and far clip on its handler (camHandler)"),
        ("Character/InputHandler.cs", "Core/Profile", "the input handler holds the profile (p_manager) for the sprint gauge and re-initialises it"),
        ("Combat/MinigunSound.cs", "Character", "the minigun's sound follows its holder's StatesManager (weapon in hand, firing)"),
        ("Combat/WeaponUIButton.cs", "Character", "a weapon button equips its weapon on the player's StatesManager"),
        ("Combat/BulletPath.cs", "Character", "the aiming line reads its holder's StatesManager and the player's InputHandler aim"),
    ];

    static readonly string Root = FindRoot();
    static readonly string GameSource = Path.Combine(Root, "src", "Sprawl.Game");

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

    [Theory]
    [InlineData("src/Sprawl.Engine/Sprawl.Engine.csproj", new string[0])]
    [InlineData("src/Sprawl.Game/Sprawl.Game.csproj", new[] { "Sprawl.Engine" })]
    [InlineData("src/Sprawl.Desktop/Sprawl.Desktop.csproj", new[] { "Sprawl.Engine", "Sprawl.Game" })]
    [InlineData("tests/Sprawl.Engine.Tests/Sprawl.Engine.Tests.csproj", new[] { "Sprawl.Engine" })]
    [InlineData("tests/Sprawl.Game.Tests/Sprawl.Game.Tests.csproj", new[] { "Sprawl.Game" })]
    public void ProjectsReferenceOnlyTheProjectsBelowThem(string project, string[] allowed)
    {
        var references = XDocument.Load(Path.Combine(Root, project)).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value))
            .ToList();
        Assert.All(references, r => Assert.Contains(r, allowed));
    }

    [Fact]
    public void NoFolderOfTheGameUsesAFloorAboveItOrANeighbourItDoesNotList()
    {
        var problems = new List<string>();
        var used = new HashSet<(string, string)>();
        foreach (var file in GameFiles())
        {
            var relative = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            var from = RowOf(Path.GetDirectoryName(relative)!.Replace('\\', '/'));
            if (from == null)
            {
                problems.Add($"{relative}: its folder has no row in the floor table (ArchitectureTests.Floors)");
                continue;
            }

            foreach (var (line, target) in GameReferences(file))
            {
                var to = RowOf(target.Replace('.', '/'));
                if (to == null || to == from || Allowed(from, to))
                {
                    continue;
                }

                var exception = Array.FindIndex(Exceptions, e => e.File == relative && e.Reaches == to.Folder);
                if (exception >= 0)
                {
                    used.Add((relative, to.Folder));
                    continue;
                }

                problems.Add($"{relative}:{line}: {Describe(from)} uses Sprawl.Game.{target} ({Describe(to)})");
            }
        }

        foreach (var e in Exceptions.Where(e => !used.Contains((e.File, e.Reaches))))
        {
            problems.Add($"exception no longer needed, remove it: {e.File} -> {e.Reaches}");
        }

        Assert.True(problems.Count == 0, "Floor crossings:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheFloorTableIsWellFormed()
    {
        Assert.Equal(Floors.Length, Floors.Select(f => f.Folder).Distinct().Count());
        foreach (var f in Floors)
        {
            foreach (var n in f.Neighbours)
            {
                var row = Floors.SingleOrDefault(r => r.Folder == n);
                Assert.True(row != null, $"{f.Folder} lists {n}, which has no row");
                Assert.True(row!.Level == f.Level, $"{f.Folder} lists {n} as a neighbour, but it is on another floor");
            }
        }

        // Neighbours may not lean on each other in a ring, or the floor means nothing.
        var state = new Dictionary<string, int>();
        bool Ring(string folder)
        {
            if (state.TryGetValue(folder, out var s))
            {
                return s == 1;
            }

            state[folder] = 1;
            var ring = Floors.Single(r => r.Folder == folder).Neighbours.Any(Ring);
            state[folder] = 2;
            return ring;
        }

        Assert.DoesNotContain(Floors, f => Ring(f.Folder));
    }

    [Fact]
    public void TheHostReachesContentOnlyThroughTheDemoEntry()
    {
        var desktop = Path.Combine(Root, "src", "Sprawl.Desktop");
        var offenders = SourceFiles(desktop)
            .SelectMany(f => GameReferences(f).Select(r => (File: Path.GetRelativePath(desktop, f), r.Line, r.Target)))
            .Where(r => r.Target == "Content" || r.Target.StartsWith("Content.", StringComparison.Ordinal))
            .Select(r => $"{r.File}:{r.Line}: Sprawl.Game.{r.Target}")
            .ToList();
        Assert.True(offenders.Count == 0, "The host imports content:\n" + string.Join("\n", offenders));
    }

    static bool Allowed(Floor from, Floor to) => to.Level < from.Level || from.Neighbours.Contains(to.Folder);

    static string Describe(Floor f) => f.Folder.Length == 0 ? $"the game's root (floor {f.Level})" : $"{f.Folder} (floor {f.Level})";

    /// <summary>The row a folder path belongs to: the longest row that is the path or one of its parents.</summary>
    internal static Floor? RowOf(string folder)
    {
        Floor? best = null;
        foreach (var f in Floors)
        {
            var matches = f.Folder.Length == 0
                ? folder.Length == 0
                : folder == f.Folder || folder.StartsWith(f.Folder + "/", StringComparison.Ordinal);
            if (matches && (best == null || f.Folder.Length > best.Folder.Length))
            {
                best = f;
            }
        }

        return best;
    }

    static IEnumerable<string> GameFiles() => SourceFiles(GameSource);

    static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    /// <summary>
    /// Every part of the game a file names, as the dotted path after "Sprawl.Game." with its line: from using
    /// directives (plain, static, aliased, global) and from names written out in the code, in full
    /// ("Sprawl.Game.Combat.Weapon") or from inside the game ("Combat.Weapon", "Game.Combat.Weapon").
    /// </summary>
    internal static IEnumerable<(int Line, string Target)> GameReferences(string file)
    {
        var lines = File.ReadAllLines(file);
        for (var i = 0; i < lines.Length; i++)
        {
            var code = Code(lines[i]);
            if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in GameName().Matches(code))
            {
                yield return (i + 1, m.Groups[1].Value);
            }
        }
    }

    /// <summary>The line without its comment and string literals, so prose never counts as a use.</summary>
    static string Code(string line)
    {
        var noStrings = Regex.Replace(line, "\"(?:\\\\.|[^\"\\\\])*\"", "\"\"");
        var comment = noStrings.IndexOf("//", StringComparison.Ordinal);
        return comment >= 0 ? noStrings[..comment] : noStrings;
    }

    // A dotted path that starts with one of the game's top folders, written in full or relative to the game's
    // namespace; the row lookup then takes the longest folder the path starts with. A name that merely begins
    // with a folder's name (AudioMixer, CoreValue) is not one.
    static Regex GameName() => gameName ??= new Regex(
        @"(?<![\w.])(?:global::)?(?:(?:Sprawl\.)?Game\.)?((?:" + string.Join("|", TopFolders()) + @")(?!\w)(?:\.[A-Za-z_]\w*)*)",
        RegexOptions.Compiled);

    static Regex? gameName;

    static IEnumerable<string> TopFolders() =>
        Floors.Select(f => f.Folder.Split('/')[0]).Where(f => f.Length > 0).Distinct();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprawl.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Sprawl.slnx not found above " + AppContext.BaseDirectory);
    }
}
