using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Content.Weapons;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// Builds a whole character: a root with the standing capsule body, the box figure as its model (with ragdoll
/// limbs), the state machine holding the full weapon set, and a voice. The second child of the root is the
/// marker that death switches off. The character is not initialised: call <see cref="StatesManager.Init"/>
/// (the player's input driver does it for the player, a brain or a demo driver for everyone else).
/// </summary>
public static class PersonBuilder
{
    static ResourcesManager? shared;

    /// <summary>The weapon catalogue every character shares.</summary>
    public static ResourcesManager Weapons => shared ??= WeaponCatalogue.Create();

    public static StatesManager Build(Scene scene, FigureLook look, Vector3 position, Quaternion rotation, string name, int layer, bool isAI, bool ragdoll = true)
    {
        var root = scene.CreateObject(name);
        root.Layer = layer;
        root.Transform.SetPositionAndRotation(position, rotation);
        var model = FigureBuilder.Build(scene, look, root.Transform, "model");
        var figure = model.GetComponent<Figure>()!;
        scene.CreateObject("LifeMarker", root.Transform);

        var states = root.AddComponent<StatesManager>();
        states.isAI = isAI;
        states.r_manager = Weapons;
        states.rigid = AddBody(root);
        states.activeModel = model;
        states.anim = figure;
        states.mTransform = root.Transform;
        states.rightHand = figure.WeaponSocket;
        if (ragdoll)
        {
            states.ragdollLimbs.AddRange(RagdollBuilder.Add(figure));
        }

        states.footstepAudio = new AudioHolder { clips = [SoundNames.FootstepAsphalt0, SoundNames.FootstepAsphalt1, SoundNames.FootstepAsphalt2, SoundNames.FootstepAsphalt3], minPitch = 0.95f, maxPitch = 1.05f };
        states.hitAudio = new AudioHolder { clips = [SoundNames.GruntMale0, SoundNames.GruntMale1], minPitch = 0.95f, maxPitch = 1.05f };
        states.deathAudio = new AudioHolder { clips = [SoundNames.DeathMale0, SoundNames.DeathMale1], minPitch = 0.95f, maxPitch = 1.05f };
        states.flameAudio = new AudioHolder { clips = [SoundNames.Burning, SoundNames.ScreamMale0], minPitch = 0.95f, maxPitch = 1.05f };
        states.flameParticle = Fire(scene, model);
        AddHittingLimbs(model, figure);
        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 1f;
        voice.OutputGroup = GameEngine.Current?.Audio.Sfx;
        states.source = voice;
        return states;
    }

    /// <summary>The flames on a burning body: rising from the waist up over the shoulders, off until it burns.</summary>
    static ParticleSystem Fire(Scene scene, SceneObject model)
    {
        var ps = Effects.EffectTemplates.Particles(scene, model, "body fire", Color.FromHex(0xffb030).WithAlpha(0.9f), Color.FromHex(0xc02a10).WithAlpha(0f), 0.5f, 0.2f, 0.6f, 1.6f, 25f, -0.15f);
        ps.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        ps.LifetimeVariation = 0.35f;
        ps.ShapeRadius = 0.25f;
        ps.EmissionRate = 60f;
        return ps;
    }

    /// <summary>
    /// The punch animations' limbs, in their event order: 0 right fist, 1 left fist, 2 right foot, each reaching a
    /// little round the fist or the foot once an animation arms it.
    /// </summary>
    static void AddHittingLimbs(SceneObject model, Figure figure)
    {
        var fight = model.AddComponent<MeleeFight>();
        fight.limbs.Add(Limb(model.Scene!, figure.Bone(HumanBone.RightHand)!, "right fist", new Vector3(0f, -0.07f, 0.01f), 0.13f));
        fight.limbs.Add(Limb(model.Scene!, figure.Bone(HumanBone.LeftHand)!, "left fist", new Vector3(0f, -0.07f, 0.01f), 0.13f));
        fight.limbs.Add(Limb(model.Scene!, figure.Bone(HumanBone.RightFoot)!, "right foot", new Vector3(0f, 0f, 0.07f), 0.15f));
    }

    static PunchHit Limb(Scene scene, Transform bone, string name, Vector3 at, float radius)
    {
        var o = scene.CreateObject(name, bone);
        o.Transform.LocalPosition = at;
        var limb = o.AddComponent<PunchHit>();
        limb.radius = radius;
        return limb;
    }

    /// <summary>The upright capsule body every person stands on: 1.8 m tall, 80 kg, rotation frozen.</summary>
    public static CharacterBody AddBody(SceneObject root)
    {
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        // Frictionless so walking along a wall slides instead of sticking to it.
        capsule.Friction = 0f;
        var rigid = root.AddComponent<Rigidbody>();
        rigid.Mass = 80f;
        rigid.FreezeRotation = true;
        return new CharacterBody(rigid, capsule);
    }
}
