using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Player;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Demos;

/// <summary>
/// A scripted firing-range moment in the city (desktop <c>--combat-demo</c>): a figure to shoot, a wall behind it,
/// a stack of crates; the player fires a rifle until the figure drops, then a launcher round into the crates.
/// Used to look at muzzle flashes, sparks, blood, a ragdoll death and a blast throwing boxes.
/// </summary>
public sealed class CombatDemo : Component
{
    StatesManager? target;

    protected override void OnFirstFrame() => StartSequence(ScriptIE(), nameof(ScriptIE));

    IEnumerator ScriptIE()
    {
        yield return Wait.Seconds(0.2f);
        var player = GameManager.instance?.player?.SceneObject.GetComponent<StatesManager>();
        var camera = SceneObject.Scene!.FindWithTag("MainCamera");
        if (player == null || camera == null)
        {
            yield break;
        }

        var eye = camera.Transform;
        var ahead = eye.Position + eye.Forward * 14f;
        var ground = new Vector3(ahead.X, player.Transform.Position.Y, ahead.Z);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-eye.Forward.X, -eye.Forward.Z));
        target = Figure(ground, facing);
        Wall(ground + eye.Forward * 4f + new Vector3(0, 1.5f, 0), facing);
        for (var i = 0; i < 6; i++)
        {
            Crate(ground + eye.Forward * 2.5f + eye.Right * ((i % 3 - 1) * 0.9f) + new Vector3(0f, 0.45f + i / 3 * 0.9f, 0f), facing);
        }

        var profile = player.GetComponent<PlayerManager>();
        profile?.TakeWeapon(11, 4, true);
        profile?.TakeWeapon(18, 3, true);
        player.EquipRuntimeWeapon(11);
        var controls = GameEngine.Current!.Controls;
        yield return Wait.Seconds(0.6f);

        controls.SetButton("Zoom", true);
        yield return Wait.Seconds(0.4f);
        controls.SetButton("Fire", true);
        yield return Wait.Until(() => target == null || target.states.isDead);
        yield return Wait.Seconds(0.8f);
        controls.SetButton("Fire", false);
        yield return Wait.Seconds(1.2f);

        controls.SetButton("Zoom", false);
        player.EquipRuntimeWeapon(18);
        yield return Wait.Seconds(0.6f);
        controls.SetButton("Zoom", true);
        yield return Wait.Seconds(0.8f);
        controls.Press("Fire");
        yield return Wait.Seconds(3f);
        controls.SetButton("Zoom", false);
    }

    StatesManager Figure(Vector3 at, Quaternion facing)
    {
        var scene = SceneObject.Scene!;
        var root = scene.CreateObject("Range figure");
        root.Layer = Layers.AI;
        root.Transform.SetPositionAndRotation(at, facing);
        var model = FigureBuilder.Build(scene, FigureLooks.Target, root.Transform, "model");
        var figure = model.GetComponent<Figure>()!;
        scene.CreateObject("LifeMarker", root.Transform);
        var body = PlayerSetup.AddCharacterBody(root);
        var states = root.AddComponent<StatesManager>();
        states.isAI = true;
        states.rigid = body;
        states.activeModel = model;
        states.anim = figure;
        states.mTransform = root.Transform;
        states.curHealth = states.maxHealth = 60;
        states.ragdollLimbs.AddRange(RagdollBuilder.Add(figure));
        return states;
    }

    void Wall(Vector3 center, Quaternion facing)
    {
        var o = SceneObject.Scene!.CreateObject("Range wall");
        o.Transform.SetPositionAndRotation(center, facing);
        o.Transform.LocalScale = new Vector3(8f, 3f, 0.4f);
        o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x8c8378), "concrete");
        o.AddComponent<BoxCollider>();
    }

    void Crate(Vector3 center, Quaternion facing)
    {
        var o = SceneObject.Scene!.CreateObject("Range crate");
        o.Layer = Layers.Ragdoll;
        o.Transform.SetPositionAndRotation(center, facing);
        o.Transform.LocalScale = new Vector3(0.85f, 0.85f, 0.85f);
        o.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xa0784a), "wood");
        o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>().Mass = 15f;
    }
}
