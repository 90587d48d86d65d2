using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Character.Figures;

/// <summary>
/// A built box figure: its bones, its animator and the boxes by colour region. Sits on the model object next to
/// the <see cref="Animator"/>, and is what the character code drives as its <see cref="ICharacterAnimator"/>.
/// </summary>
public sealed class Figure : Component, ICharacterAnimator
{
    readonly List<(MeshRenderer Renderer, FigureRegion Region)> parts = new();
    readonly Material?[] materials = new Material?[Enum.GetValues<FigureRegion>().Length];

    public HumanRig Rig { get; internal set; } = new();

    public Animator Animator { get; internal set; } = null!;

    public FigureLook Look { get; private set; } = new();

    /// <summary>
    /// Where a held weapon hangs: a child of the right hand turned so that its forward runs along the fingers,
    /// so a weapon at local zero points where the arm points.
    /// </summary>
    public Transform WeaponSocket { get; internal set; } = null!;

    /// <summary>The ragdoll's limbs, once <see cref="RagdollBuilder.Add"/> has given the figure bodies.</summary>
    public IReadOnlyList<FigureLimb> Limbs => limbs;

    internal readonly List<FigureLimb> limbs = new();

    public Transform? Bone(HumanBone bone) => Rig[bone];

    /// <summary>How a hand socket sits in its hand bone: forward along the fingers, up out of the back of the hand.</summary>
    public static readonly Quaternion SocketRotation = MathUtil.Euler(90f, 0f, 0f);

    /// <summary>Where a hand socket sits in its hand bone: in the closed fingers, a little in front of the wrist.</summary>
    public static readonly Vector3 SocketOffset = new(0, -0.07f, 0.01f);

    /// <summary>
    /// The hand-bone rotation (an IK rotation goal) that turns the hand's socket frame (forward along the
    /// fingers, up out of the back of the hand) to <paramref name="socketRotation"/>: pass a weapon's grip or the
    /// right-hand target and the held weapon lines up with it. Works for either hand.
    /// </summary>
    public Quaternion HandGoalRotation(Quaternion socketRotation) => Quaternion.Normalize(socketRotation * Quaternion.Inverse(SocketRotation));

    bool ICharacterAnimator.Enabled
    {
        get => Animator.Enabled;
        set => Animator.Enabled = value;
    }

    public void SetBool(string name, bool value) => Animator.SetBool(name, value);

    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);

    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Animator.SetFloat(name, value, dampTime, deltaTime);

    public void SetInteger(string name, int value) => Animator.SetInteger(name, value);

    public void SetTrigger(string name) => Animator.SetTrigger(name);

    /// <summary>Cross-fades on every layer that has the state, from its start.</summary>
    public void CrossFade(string state, float seconds) => Animator.CrossFade(state, seconds, -1, 0f);

    public float GetNormalizedTime(int layer) => Animator.GetCurrentAnimatorStateInfo(layer).NormalizedTime;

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

    /// <summary>The boxes of one colour region.</summary>
    public IEnumerable<MeshRenderer> RenderersOf(FigureRegion region)
    {
        foreach (var (r, reg) in parts)
        {
            if (reg == region)
            {
                yield return r;
            }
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
