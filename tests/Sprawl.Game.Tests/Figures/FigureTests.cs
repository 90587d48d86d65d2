/*
 * Checks the looks and the figures built from them. The rig and material tests build one figure
 * inside the callback of a FigureStage, keep it in a captured variable and inspect its bones,
 * boxes and materials afterwards. The comparison tests build nothing: they read the look data and
 * weigh it through Differences, for looks that must be unlike, or Cut, for outfits that must share
 * a shape.
 */
using Sprawl.Engine.Animation;
using Sprawl.Engine.Rendering;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;

namespace Sprawl.Game.Tests.Figures;

public class FigureTests
{
    /// <summary>
    /// Passes names instead of looks as the theory's data. The test finds its look again with
    /// Single, so two looks sharing a name would make it throw.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var d = new TheoryData<string>();
        foreach (var l in AllLooks())
        {
            d.Add(l.Name);
        }

        return d;
    }

    static IEnumerable<FigureLook> AllLooks() =>
        FigureLooks.Pedestrians.Concat(FigureLooks.PlayerOutfits)
            .Concat([FigureLooks.Police, FigureLooks.Swat, FigureLooks.Soldier, FigureLooks.Andy, FigureLooks.Thomas, FigureLooks.Gangster, FigureLooks.Target]);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryLookBuildsAFullRigWithTheBonesTheCharacterCodeLooksUp(string name)
    {
        var look = AllLooks().Single(l => l.Name == name);
        Figure? figure = null;
        using var stage = new FigureStage(s => figure = FigureBuilder.Build(s, look).GetComponent<Figure>());
        stage.Step();
        var animator = figure!.Animator;
        Assert.True(figure.Rig.IsComplete);
        Assert.Same(figure.Rig[HumanBone.RightUpperArm], animator.GetBoneTransform(HumanBone.RightShoulder));
        Assert.NotNull(animator.GetBoneTransform(HumanBone.RightHand));
        Assert.NotNull(animator.GetBoneTransform(HumanBone.Head));
        Assert.True(figure.WeaponSocket.IsChildOf(animator.GetBoneTransform(HumanBone.RightHand)!));
        // Standing: the head's top near 1.8 m times the look's height, the feet on the ground.
        var top = figure.Renderers.Max(r => r.Transform.Position.Y + r.Transform.LossyScale.Y / 2f);
        // Takes each box's position as its centre and half its world Y scale as its reach,
        // ignoring any tilt. For a Height of 1 the top must lie between 1.7 and 1.95.
        var bottom = figure.Renderers.Min(r => r.Transform.Position.Y - r.Transform.LossyScale.Y / 2f);
        Assert.InRange(top, 1.7f * look.Height, 1.95f * look.Height);
        Assert.InRange(bottom, -0.05f, 0.05f);
    }

    [Fact]
    public void TheSixKindsDifferFromEachOtherInSeveralWays()
    {
        var kinds = FigureLooks.OneOfEachKind;
        for (var i = 0; i < kinds.Count; i++)
        {
            for (var j = i + 1; j < kinds.Count; j++)
            {
                Assert.True(Differences(kinds[i], kinds[j]) >= 3, $"{kinds[i].Name} and {kinds[j].Name} look too alike");
            }
        }
    }

    [Fact]
    public void ThePlayersOutfitsShareOneCutAndDifferInColour()
    {
        var o = FigureLooks.PlayerOutfits;
        Assert.Equal(3, o.Count);
        Assert.All(o, x => Assert.Equal(Cut(o[0]), Cut(x)));
        Assert.Equal(3, o.Select(x => x.Accent).Distinct().Count());
    }

    [Fact]
    public void ARegionMaterialSwapRecoloursEveryBoxOfTheRegion()
    {
        Figure? figure = null;
        using var stage = new FigureStage(s => figure = FigureBuilder.Build(s, FigureLooks.PlayerOutfits[0]).GetComponent<Figure>());
        var jacket = new Material(FigureLooks.PlayerOutfits[1].Accent, "outfit 1");
        figure!.SetRegionMaterial(FigureRegion.Accent, jacket);
        Assert.NotEmpty(figure.RenderersOf(FigureRegion.Accent));
        Assert.All(figure.RenderersOf(FigureRegion.Accent), r => Assert.Same(jacket, r.Material));
        Assert.All(figure.RenderersOf(FigureRegion.Trousers), r => Assert.NotSame(jacket, r.Material));
    }

    /// <summary>
    /// Scores one point per region whose colours are clearly apart, two for other headwear and one
    /// each for vest, jacket and hair style. Different headwear plus a different vest gives 3,
    /// enough to pass even with equal colours.
    /// </summary>
    static int Differences(FigureLook a, FigureLook b)
    {
        var n = Enum.GetValues<FigureRegion>().Count(r => Distance(a.ColorOf(r), b.ColorOf(r)) > 0.15f);
        n += a.Headwear != b.Headwear ? 2 : 0;
        n += a.Vest != b.Vest ? 1 : 0;
        n += a.Jacket != b.Jacket ? 1 : 0;
        n += a.HairStyle != b.HairStyle ? 1 : 0;
        return n;
    }

    /// <summary>
    /// Sums the channel differences without alpha: 0.1 in red and 0.1 in green give 0.2, which
    /// counts as different against the 0.15 limit.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// The boxed tuple compares by value; colours are left out.
    /// </summary>
    static object Cut(FigureLook l) => (l.Headwear, l.HairStyle, l.Jacket, l.Vest, l.LongSleeves, l.Shorts, l.Stripes, l.Height, l.Bulk, l.Belly);
}
