using Sprawl.Engine.Animation;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// A built box figure: its bones, its animator and the boxes by colour region. Sits on the model object next to
/// the <see cref="Animator"/>.
/// </summary>
public sealed class Figure : Component
{
    readonly List<(MeshRenderer Renderer, FigureRegion Region)> parts = new();
    readonly Material?[] materials = new Material?[Enum.GetValues<FigureRegion>().Length];

    public HumanRig Rig { get; internal set; } = new();

    public Animator Animator { get; internal set; } = null!;

    public FigureLook Look { get; private set; } = new();

    /// <summary>The box of each limb the ragdoll turns into a body, in a fixed order (see <see cref="RagdollLimb"/>).</summary>
    public IReadOnlyList<Transform> LimbBones => limbBones;

    internal readonly List<Transform> limbBones = new();

    public Transform? Bone(HumanBone bone) => Rig[bone];

    /// <summary>The material every box of <paramref name="region"/> shares.</summary>
    public Material MaterialOf(FigureRegion region) => materials[(int)region]!;

    /// <summary>Puts <paramref name="material"/> on every box of the region (outfit changes).</summary>
    public void SetRegionMaterial(FigureRegion region, Material material)
    {
        materials[(int)region] = material;
        foreach (var (r, reg) in parts)
        {
            if (reg == region)
            {
                r.Material = material;
            }
        }
    }

    /// <summary>Recolours the figure to another look of the same cut (the player's outfits).</summary>
    public void ApplyColors(FigureLook look)
    {
        Look = look;
        foreach (var region in Enum.GetValues<FigureRegion>())
        {
            MaterialOf(region).Color = look.ColorOf(region);
        }
    }

    public IEnumerable<MeshRenderer> Renderers
    {
        get
        {
            foreach (var (r, _) in parts)
            {
                yield return r;
            }
        }
    }

    internal void Init(FigureLook look)
    {
        Look = look;
        foreach (var region in Enum.GetValues<FigureRegion>())
        {
            materials[(int)region] = new Material(look.ColorOf(region), $"{look.Name}.{region}");
        }
    }

    internal void AddPart(MeshRenderer renderer, FigureRegion region)
    {
        renderer.Material = MaterialOf(region);
        parts.Add((renderer, region));
    }
}
