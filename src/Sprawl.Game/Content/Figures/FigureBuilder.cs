/*
 * Assembles a person from plain boxes hung on a tree of bones, ready to be animated and
 * recoloured. Build makes the model and its Figure, then the bones from the hips outward, adding
 * boxes according to the look's options. Two local functions do the work: Bone records each joint
 * in the rig, and Box registers each part with the Figure under a colour region. BuildHead
 * receives Box as a delegate, so head parts are registered the same way. The finished rig goes to
 * both the Figure and the Animator at the end. Figure.Init must run before the first box, since it
 * creates the materials the boxes share.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character.Figures;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// Builds an articulated box figure: bone objects in a humanoid hierarchy (feet at the model's origin, facing +z)
/// with boxes under them, an <see cref="Animator"/> playing the shared human controller, and a
/// <see cref="Figure"/> that knows the bones and colour regions.
/// </summary>
public static class FigureBuilder
{
    // Bone offsets from the parent bone, in metres, for a 1.8 m figure.
    public const float HipsHeight = 0.95f;
    /// <summary>
    /// The four limb lengths are the distances between joints, used as downward offsets from one
    /// bone to the next. The boxes have lengths of their own, so changing a value here moves the
    /// joint without resizing the limb's box.
    /// </summary>
    public const float UpperArmLength = 0.29f;
    public const float ForearmLength = 0.26f;
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.42f;
    static readonly Vector3 SpineOffset = new(0, 0.08f, 0);
    static readonly Vector3 ChestOffset = new(0, 0.2f, 0);
    static readonly Vector3 NeckOffset = new(0, 0.3f, 0);
    static readonly Vector3 HeadOffset = new(0, 0.06f, 0);
    /// <summary>
    /// Measured up from the chest bone, which puts the shoulder joint at 1.23 + 0.26 = 1.49 above
    /// the feet.
    /// </summary>
    const float ShoulderHeight = 0.26f;

    /// <summary>
    /// Distance from the middle to one shoulder. It is multiplied by the side and the bulk, as
    /// HipHalfWidth is for the legs.
    /// </summary>
    const float ShoulderHalfWidth = 0.245f;
    const float HipHalfWidth = 0.1f;

    /// <summary>Builds the model under <paramref name="parent"/> (or at the scene root) and returns its object.</summary>
    public static SceneObject Build(Scene scene, FigureLook look, Transform? parent = null, string name = "Model")
    {
        var model = scene.CreateObject(name, parent);
        // Height acts as a factor and not as metres: 1 keeps the sizes as written, and 1.1 lifts
        // the hips from 0.95 to 1.045.
        model.Transform.LocalScale = new Vector3(look.Height);
        var figure = model.AddComponent<Figure>();
        // Creates one material per region. AddPart reads them for each box, so a box added before
        // this would get a null material.
        figure.Init(look);
        model.AddComponent<BlobShadow>().Size = new Vector2(0.8f, 0.8f);
        var rig = new HumanRig();
        // Bulk widens the body across x and z only. Joint heights and limb lengths do not use it,
        // so slim and heavy figures keep the same proportions from top to bottom.
        var k = look.Bulk;

        // The parent has to exist already, so bones are made from the hips outward. The object
        // takes the enum value's name, and the rig entry lets later code find the bone.
        Transform Bone(HumanBone bone, Transform p, Vector3 offset)
        {
            var t = scene.CreateObject(bone.ToString(), p).Transform;
            t.LocalPosition = offset;
            rig[bone] = t;
            return t;
        }

        // The size goes on a separate child and not on the bone itself. A scaled bone would
        // stretch all the bones and boxes below it.
        void Box(Transform bone, string part, Vector3 centre, Vector3 size, FigureRegion region)
        {
            var o = scene.CreateObject(part, bone);
            o.Transform.LocalPosition = centre;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.CastsShadow = true;
            // Gives the box its region's shared material and remembers the pair, so a later change
            // of outfit reaches it.
            figure.AddPart(r, region);
        }

        // The offsets add up along the spine: hips at 0.95, spine at 1.03, chest at 1.23, neck at
        // 1.53 and head at 1.59.
        var hips = Bone(HumanBone.Hips, model.Transform, new Vector3(0, HipsHeight, 0));
        var spine = Bone(HumanBone.Spine, hips, SpineOffset);
        var chest = Bone(HumanBone.Chest, spine, ChestOffset);
        var neck = Bone(HumanBone.Neck, chest, NeckOffset);
        var head = Bone(HumanBone.Head, neck, HeadOffset);

        // Torso.
        Box(hips, "Pelvis", new Vector3(0, -0.01f, 0), new Vector3(0.34f * k, 0.2f, 0.2f * k), FigureRegion.Trousers);
        // The depth grows by Belly while the centre moves forward by half of it, so only the front
        // bulges. With bulk 1 and Belly 0.1 the box spans z -0.095 to 0.195; with Belly 0 it spans
        // -0.095 to 0.095.
        Box(spine, "Belly", new Vector3(0, 0.1f, look.Belly * 0.5f), new Vector3(0.31f * k, 0.22f, 0.19f * k + look.Belly), FigureRegion.Shirt);
        Box(chest, "Torso", new Vector3(0, 0.15f, 0), new Vector3(0.42f * k, 0.32f, 0.22f * k), FigureRegion.Shirt);
        Box(neck, "NeckBox", new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.08f, 0.1f), FigureRegion.Skin);
        if (look.Vest)
        {
            // Larger than the torso in width and depth, so it encloses the shirt. At bulk 1 its
            // front lies at z 0.14, the depth at which the pouches are centred, so they stick out
            // by half their thickness.
            Box(chest, "Vest", new Vector3(0, 0.12f, 0.005f), new Vector3(0.45f * k, 0.3f, 0.27f * k), FigureRegion.Accent);
            Box(spine, "VestLow", new Vector3(0, 0.13f, 0.005f), new Vector3(0.34f * k, 0.16f, 0.23f * k), FigureRegion.Accent);
            Box(chest, "Pouch", new Vector3(0.09f, 0.04f, 0.14f * k), new Vector3(0.08f, 0.08f, 0.03f), FigureRegion.Trim);
            Box(chest, "Pouch2", new Vector3(-0.09f, 0.04f, 0.14f * k), new Vector3(0.08f, 0.08f, 0.03f), FigureRegion.Trim);
        }

        if (look.Jacket)
        {
            // Two open front panels and a back, so the shirt shows down the middle.
            Box(chest, "JacketL", new Vector3(-0.14f * k, 0.14f, 0.005f), new Vector3(0.15f * k, 0.34f, 0.235f * k), FigureRegion.Accent);
            // At bulk 1 this panel covers x 0.065 to 0.215 and its twin mirrors it, leaving a
            // strip of shirt 0.13 wide.
            Box(chest, "JacketR", new Vector3(0.14f * k, 0.14f, 0.005f), new Vector3(0.15f * k, 0.34f, 0.235f * k), FigureRegion.Accent);
            Box(chest, "JacketBack", new Vector3(0, 0.14f, -0.06f * k), new Vector3(0.43f * k, 0.34f, 0.12f * k), FigureRegion.Accent);
            // Follows the belly's forward shift and extra depth, so the shirt does not push
            // through the jacket on a heavy figure.
            Box(spine, "JacketLowL", new Vector3(-0.1f * k, 0.1f, 0.005f + look.Belly * 0.5f), new Vector3(0.12f * k, 0.24f, 0.205f * k + look.Belly), FigureRegion.Accent);
            Box(spine, "JacketLowR", new Vector3(0.1f * k, 0.1f, 0.005f + look.Belly * 0.5f), new Vector3(0.12f * k, 0.24f, 0.205f * k + look.Belly), FigureRegion.Accent);
        }

        if (look.Tie)
        {
            Box(chest, "Tie", new Vector3(0, 0.12f, 0.115f * k), new Vector3(0.045f, 0.26f, 0.015f), FigureRegion.Trim);
        }

        if (look.Badge)
        {
            // The vest's front is further out than the torso's, so the badge moves from 0.115 to
            // 0.14 to stay on the surface.
            Box(chest, "Badge", new Vector3(-0.1f * k, 0.2f, (look.Vest ? 0.14f : 0.115f) * k), new Vector3(0.05f, 0.06f, 0.012f), FigureRegion.Trim);
        }

        if (look.Belt)
        {
            Box(hips, "Belt", new Vector3(0, 0.075f, 0), new Vector3(0.35f * k, 0.05f, 0.21f * k), FigureRegion.Accent);
            Box(hips, "Buckle", new Vector3(0, 0.075f, 0.107f * k), new Vector3(0.05f, 0.04f, 0.01f), FigureRegion.Trim);
        }

        // Passes the local function along, so the head's boxes join the same Figure and are
        // recoloured with the rest.
        BuildHead(head, look, Box);

        // Arms: the upper arm bone sits at the shoulder joint.
        foreach (var side in new[] { -1f, 1f })
        {
            // Side -1 is the left, at negative x. The same factor mirrors the joint offsets and
            // the outer stripes, so both sides share one set of numbers.
            var left = side < 0f;
            var upper = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, chest, new Vector3(side * ShoulderHalfWidth * k, ShoulderHeight, 0));
            var lower = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upper, new Vector3(0, -UpperArmLength, 0));
            var hand = Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, lower, new Vector3(0, -ForearmLength, 0));
            var s = left ? "L" : "R";
            Box(upper, "UpperArm" + s, new Vector3(0, -0.13f, 0), new Vector3(0.11f * k, 0.3f, 0.115f * k), look.Jacket ? FigureRegion.Accent : FigureRegion.Shirt);
            // Short sleeves leave the forearm bare even under a jacket. With long sleeves it takes
            // the jacket's region if there is one, otherwise the shirt's.
            Box(lower, "Forearm" + s, new Vector3(0, -0.13f, 0), new Vector3(0.09f * k, 0.27f, 0.095f * k), look.LongSleeves ? (look.Jacket ? FigureRegion.Accent : FigureRegion.Shirt) : FigureRegion.Skin);
            Box(hand, "Hand" + s, new Vector3(0, -0.055f, 0.005f), new Vector3(0.075f, 0.11f, 0.05f), look.Gloves != null ? FigureRegion.Gloves : FigureRegion.Skin);
            if (look.Stripes)
            {
                // At bulk 1 the arm's side is at 0.055 and the stripe spans 0.053 to 0.059, so it
                // shows as a thin raised line. The leg stripes work the same way.
                Box(upper, "SleeveStripe" + s, new Vector3(side * 0.056f * k, -0.13f, 0), new Vector3(0.006f, 0.28f, 0.03f), FigureRegion.Trim);
            }

            var thigh = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(side * HipHalfWidth * k, -0.06f, 0));
            var shin = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, thigh, new Vector3(0, -ThighLength, 0));
            // From the hips at 0.95 the leg goes down 0.06, 0.44 and 0.42, which puts the ankle at
            // 0.03. The foot box below then reaches about the ground, so a change to one of these
            // lengths needs a matching change to HipsHeight.
            var foot = Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, shin, new Vector3(0, -ShinLength, 0));
            Box(thigh, "Thigh" + s, new Vector3(0, -0.21f, 0), new Vector3(0.155f * k, 0.46f, 0.165f * k), FigureRegion.Trousers);
            Box(shin, "Shin" + s, new Vector3(0, -0.2f, 0), new Vector3(0.12f * k, 0.42f, 0.13f * k), look.Shorts ? FigureRegion.Skin : FigureRegion.Trousers);
            if (look.Shorts)
            {
                // A wider cuff around the knee hides the step from the trouser leg to the bare
                // shin.
                Box(shin, "Hem" + s, new Vector3(0, -0.02f, 0), new Vector3(0.14f * k, 0.06f, 0.15f * k), FigureRegion.Trousers);
            }

            if (look.Stripes)
            {
                Box(thigh, "Stripe" + s, new Vector3(side * 0.079f * k, -0.21f, 0), new Vector3(0.006f, 0.44f, 0.035f), FigureRegion.Trim);
                Box(shin, "StripeLow" + s, new Vector3(side * 0.061f * k, -0.2f, 0), new Vector3(0.006f, 0.4f, 0.035f), FigureRegion.Trim);
            }

            // Shifted forward of the ankle, so the toes reach z 0.185 and the heel only -0.075.
            Box(foot, "Foot" + s, new Vector3(0, -0.005f, 0.055f), new Vector3(0.115f * k, 0.07f, 0.26f), FigureRegion.Shoes);
        }

        figure.Rig = rig;
        // A child of the hand bone, so whatever is attached to it follows the animated hand. The
        // loop above has already filled the right hand's rig entry.
        var socket = scene.CreateObject("right hand", rig[HumanBone.RightHand]).Transform;
        socket.LocalPosition = Figure.SocketOffset;
        socket.LocalRotation = Figure.SocketRotation;
        figure.WeaponSocket = socket;
        var animator = model.AddComponent<Animator>();
        // The same rig object the Figure holds, so looking up a bone there returns the transform
        // that the animation moves.
        animator.Rig = rig;
        animator.Controller = HumanController.Shared;
        figure.Animator = animator;
        return model;
    }

    /// <summary>
    /// Positions are relative to the head bone and ignore bulk, so each head has the same size
    /// before the model's scale applies.
    /// </summary>
    static void BuildHead(Transform head, FigureLook look, Action<Transform, string, Vector3, Vector3, FigureRegion> box)
    {
        box(head, "Skull", new Vector3(0, 0.12f, 0.005f), new Vector3(0.21f, 0.24f, 0.23f), FigureRegion.Skin);
        // Face on +z: eyes, brows, nose, mouth.
        box(head, "EyeL", new Vector3(-0.05f, 0.14f, 0.118f), new Vector3(0.035f, 0.03f, 0.01f), FigureRegion.Face);
        // The skull's front is at z 0.12 and the eyes reach 0.123, just enough to show. Parts
        // placed over the face have to come further forward still.
        box(head, "EyeR", new Vector3(0.05f, 0.14f, 0.118f), new Vector3(0.035f, 0.03f, 0.01f), FigureRegion.Face);
        box(head, "Nose", new Vector3(0, 0.1f, 0.125f), new Vector3(0.035f, 0.05f, 0.03f), FigureRegion.Skin);
        box(head, "Mouth", new Vector3(0, 0.055f, 0.118f), new Vector3(0.07f, 0.014f, 0.01f), FigureRegion.Face);
        if (look.Glasses)
        {
            // Reaches z 0.13 and so covers the eyes. It shares the Face region with them, so both
            // always have one colour.
            box(head, "Glasses", new Vector3(0, 0.145f, 0.124f), new Vector3(0.17f, 0.045f, 0.012f), FigureRegion.Face);
        }

        if (look.Beard)
        {
            // Uses the hair's region and therefore its colour. It reaches z 0.13, past the mouth's
            // 0.123, and hides the mouth.
            box(head, "Beard", new Vector3(0, 0.04f, 0.1f), new Vector3(0.19f, 0.08f, 0.06f), FigureRegion.Hair);
        }

        // Both helmets drop the hair entirely, whatever the style. Other headwear is put on top of
        // the hair.
        var covered = look.Headwear is Headwear.Helmet or Headwear.CombatHelmet;
        if (!covered)
        {
            // A style not listed here adds no box, which leaves the skull bare.
            switch (look.HairStyle)
            {
                case HairStyle.Short:
                    box(head, "Hair", new Vector3(0, 0.235f, -0.01f), new Vector3(0.225f, 0.05f, 0.24f), FigureRegion.Hair);
                    box(head, "HairBack", new Vector3(0, 0.17f, -0.11f), new Vector3(0.225f, 0.14f, 0.03f), FigureRegion.Hair);
                    break;
                case HairStyle.Slicked:
                    box(head, "Hair", new Vector3(0, 0.24f, -0.02f), new Vector3(0.225f, 0.045f, 0.25f), FigureRegion.Hair);
                    box(head, "HairBack", new Vector3(0, 0.15f, -0.115f), new Vector3(0.225f, 0.18f, 0.03f), FigureRegion.Hair);
                    break;
                case HairStyle.Long:
                    box(head, "Hair", new Vector3(0, 0.235f, -0.01f), new Vector3(0.23f, 0.05f, 0.245f), FigureRegion.Hair);
                    // Hangs from 0.25 above the head bone to 0.09 below it, so it covers the back
                    // of the neck and turns with the head.
                    box(head, "HairBack", new Vector3(0, 0.08f, -0.11f), new Vector3(0.24f, 0.34f, 0.05f), FigureRegion.Hair);
                    box(head, "HairSideL", new Vector3(-0.115f, 0.11f, -0.02f), new Vector3(0.03f, 0.24f, 0.16f), FigureRegion.Hair);
                    box(head, "HairSideR", new Vector3(0.115f, 0.11f, -0.02f), new Vector3(0.03f, 0.24f, 0.16f), FigureRegion.Hair);
                    break;
                case HairStyle.Ponytail:
                    box(head, "Hair", new Vector3(0, 0.235f, -0.01f), new Vector3(0.225f, 0.05f, 0.24f), FigureRegion.Hair);
                    box(head, "HairBack", new Vector3(0, 0.17f, -0.11f), new Vector3(0.225f, 0.14f, 0.03f), FigureRegion.Hair);
                    box(head, "Ponytail", new Vector3(0, 0.08f, -0.15f), new Vector3(0.06f, 0.2f, 0.06f), FigureRegion.Hair);
                    break;
            }
        }

        switch (look.Headwear)
        {
            case Headwear.Cap:
                box(head, "Cap", new Vector3(0, 0.25f, 0), new Vector3(0.23f, 0.07f, 0.24f), FigureRegion.Headwear);
                box(head, "Brim", new Vector3(0, 0.225f, 0.16f), new Vector3(0.2f, 0.018f, 0.11f), FigureRegion.Headwear);
                break;
            case Headwear.PoliceCap:
                box(head, "Cap", new Vector3(0, 0.265f, 0), new Vector3(0.25f, 0.07f, 0.27f), FigureRegion.Headwear);
                // The band and visor use the Accent region, which also colours the belt, vest and
                // jacket, so recolouring one changes them all.
                box(head, "CapBand", new Vector3(0, 0.225f, 0), new Vector3(0.225f, 0.03f, 0.24f), FigureRegion.Accent);
                box(head, "Visor", new Vector3(0, 0.215f, 0.14f), new Vector3(0.2f, 0.015f, 0.07f), FigureRegion.Accent);
                box(head, "CapBadge", new Vector3(0, 0.265f, 0.137f), new Vector3(0.04f, 0.04f, 0.01f), FigureRegion.Trim);
                break;
            case Headwear.Helmet:
                box(head, "Helmet", new Vector3(0, 0.17f, -0.005f), new Vector3(0.25f, 0.22f, 0.26f), FigureRegion.Headwear);
                // The helmet's front is at z 0.125 and the visor spans 0.12 to 0.14, so it stands
                // out from the shell.
                box(head, "HelmetVisor", new Vector3(0, 0.15f, 0.13f), new Vector3(0.21f, 0.06f, 0.02f), FigureRegion.Face);
                break;
            case Headwear.CombatHelmet:
                box(head, "Helmet", new Vector3(0, 0.22f, -0.005f), new Vector3(0.26f, 0.12f, 0.27f), FigureRegion.Headwear);
                box(head, "HelmetRim", new Vector3(0, 0.17f, -0.005f), new Vector3(0.27f, 0.03f, 0.28f), FigureRegion.Headwear);
                box(head, "HelmetStrap", new Vector3(0, 0.16f, 0.11f), new Vector3(0.2f, 0.02f, 0.015f), FigureRegion.Trim);
                break;
            case Headwear.Beanie:
                box(head, "Beanie", new Vector3(0, 0.245f, -0.005f), new Vector3(0.23f, 0.1f, 0.245f), FigureRegion.Headwear);
                box(head, "BeanieFold", new Vector3(0, 0.205f, -0.005f), new Vector3(0.235f, 0.035f, 0.25f), FigureRegion.Headwear);
                break;
            case Headwear.Bandana:
                box(head, "Bandana", new Vector3(0, 0.22f, -0.005f), new Vector3(0.225f, 0.06f, 0.24f), FigureRegion.Headwear);
                box(head, "BandanaKnot", new Vector3(0, 0.19f, -0.13f), new Vector3(0.05f, 0.07f, 0.04f), FigureRegion.Headwear);
                break;
        }
    }
}
