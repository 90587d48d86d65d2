/*
 * Builds a human figure from scaled boxes and returns it with the parts that other code needs to
 * reach. Build makes a model object under the given parent, hangs a hips pivot on it, and hangs
 * the torso boxes and limb pivots on the hips. Pivot makes the joints and Box the visible parts,
 * kept apart so that turning a joint carries its boxes along. The animator is added last and given
 * the joints it moves.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;

namespace Sprawl.Game.Content.Player;

/// <summary>A human built of boxes: hips, chest, head, arms and legs on pivots the animator swings.</summary>
public sealed class BoxFigure
{
    /// <summary>
    /// The three references below are filled by Build; a figure made with the constructor alone has
    /// them null.
    /// </summary>
    public SceneObject model = null!;
    public FigureAnimator animator = null!;
    public Transform rightHand = null!;
    /// <summary>
    /// Holds the pelvis, chest, left sleeve and right sleeve, in that order. The thighs share the
    /// trouser material but are not in the list.
    /// </summary>
    public List<MeshRenderer> outfit = new();

    public static BoxFigure Build(Scene scene, Transform parent, Color shirt, Color trousers, Color skin)
    {
        var f = new BoxFigure();
        var model = scene.CreateObject("model", parent);
        f.model = model;
        // The height matches the leg length: 0.95 - 0.02 - 0.9 puts the foot's centre at 0.03, and
        // half its 0.07 thickness brings the sole to about 0.
        var hips = Pivot(scene, model.Transform, "hips", new Vector3(0f, 0.95f, 0f));
        var shirtMaterial = new Material(shirt, "shirt");
        var trouserMaterial = new Material(trousers, "trousers");
        var skinMaterial = new Material(skin, "skin");

        f.outfit.Add(Box(scene, hips, "pelvis", new Vector3(0f, 0.05f, 0f), new Vector3(0.36f, 0.18f, 0.22f), trouserMaterial));
        f.outfit.Add(Box(scene, hips, "chest", new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.55f, 0.25f), shirtMaterial));
        Box(scene, hips, "head", new Vector3(0f, 0.86f, 0f), new Vector3(0.22f, 0.25f, 0.24f), skinMaterial);
        Box(scene, hips, "hair", new Vector3(0f, 0.99f, -0.01f), new Vector3(0.23f, 0.06f, 0.25f), new Material(Color.FromHex(0x2a1e16), "hair"));

        // The pivot sits at the top of the leg. The thigh box, 0.88 long and centred 0.45 below,
        // runs from -0.01 to -0.89, so a turn swings it from the hip and not about its middle.
        var leftLeg = Pivot(scene, hips, "left leg", new Vector3(-0.1f, -0.02f, 0f));
        var rightLeg = Pivot(scene, hips, "right leg", new Vector3(0.1f, -0.02f, 0f));
        Box(scene, leftLeg, "thigh", new Vector3(0f, -0.45f, 0f), new Vector3(0.15f, 0.88f, 0.16f), trouserMaterial);
        Box(scene, rightLeg, "thigh", new Vector3(0f, -0.45f, 0f), new Vector3(0.15f, 0.88f, 0.16f), trouserMaterial);
        Box(scene, leftLeg, "foot", new Vector3(0f, -0.9f, 0.05f), new Vector3(0.14f, 0.07f, 0.26f), new Material(Color.FromHex(0x1c1c1c), "shoe"));
        Box(scene, rightLeg, "foot", new Vector3(0f, -0.9f, 0.05f), new Vector3(0.14f, 0.07f, 0.26f), new Material(Color.FromHex(0x1c1c1c), "shoe"));

        // At 0.27 from the centre, a sleeve 0.12 wide has its inner side at 0.21, flush with the
        // chest's half width.
        var leftArm = Pivot(scene, hips, "left arm", new Vector3(-0.27f, 0.64f, 0f));
        var rightArm = Pivot(scene, hips, "right arm", new Vector3(0.27f, 0.64f, 0f));
        f.outfit.Add(Box(scene, leftArm, "sleeve", new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.34f, 0.13f), shirtMaterial));
        f.outfit.Add(Box(scene, rightArm, "sleeve", new Vector3(0f, -0.16f, 0f), new Vector3(0.12f, 0.34f, 0.13f), shirtMaterial));
        Box(scene, leftArm, "forearm", new Vector3(0f, -0.48f, 0f), new Vector3(0.1f, 0.32f, 0.1f), skinMaterial);
        Box(scene, rightArm, "forearm", new Vector3(0f, -0.48f, 0f), new Vector3(0.1f, 0.32f, 0.1f), skinMaterial);

        // The hand holds the gun pointing along the arm's length, so a raised arm aims it forward.
        var hand = Pivot(scene, rightArm, "right hand", new Vector3(0f, -0.64f, 0.02f));
        hand.LocalRotation = Sprawl.Engine.Maths.MathUtil.Euler(90f, 0f, 0f);
        f.rightHand = hand;

        var animator = model.AddComponent<FigureAnimator>();
        animator.hips = hips;
        animator.leftLeg = leftLeg;
        animator.rightLeg = rightLeg;
        animator.leftArm = leftArm;
        animator.rightArm = rightArm;
        f.animator = animator;
        return f;
    }

    /// <summary>
    /// Leaves the scale alone, because a scaled joint would stretch all that hangs from it.
    /// </summary>
    static Transform Pivot(Scene scene, Transform parent, string name, Vector3 at)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Transform;
    }

    /// <summary>
    /// The size goes into the box's own scale, so boxes stay at the ends of the tree and further
    /// parts hang from pivots instead.
    /// </summary>
    static MeshRenderer Box(Scene scene, Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }
}
