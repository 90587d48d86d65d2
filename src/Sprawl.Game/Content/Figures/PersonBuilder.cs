using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Physics;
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

    public static StatesManager Build(Scene scene, FigureLook look, Vector3 position, Quaternion rotation, string name, int layer, bool isAI)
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
        states.ragdollLimbs.AddRange(RagdollBuilder.Add(figure));
        states.footstepAudio = new AudioHolder { clips = [SoundNames.FootstepAsphalt0, SoundNames.FootstepAsphalt1, SoundNames.FootstepAsphalt2, SoundNames.FootstepAsphalt3], minPitch = 0.95f, maxPitch = 1.05f };
        states.hitAudio = new AudioHolder { clips = [SoundNames.GruntMale0, SoundNames.GruntMale1], minPitch = 0.95f, maxPitch = 1.05f };
        states.deathAudio = new AudioHolder { clips = [SoundNames.DeathMale0, SoundNames.DeathMale1], minPitch = 0.95f, maxPitch = 1.05f };
        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.SpatialBlend = 1f;
        voice.OutputGroup = GameEngine.Current?.Audio.Sfx;
        states.source = voice;
        return states;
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
