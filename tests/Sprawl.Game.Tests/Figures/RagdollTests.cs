/*
 * Checks the two modes of a figure's ragdoll. Standing builds a pedestrian on a solid floor and
 * adds the limbs. One test looks at the limbs while the animator is in charge; the other hands the
 * figure to physics, lets it fall, then hands it back and expects the standing pose with each
 * jointed limb in its socket.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Physics;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;

namespace Sprawl.Game.Tests.Figures;

public class RagdollTests
{
    static (FigureStage Stage, Figure Figure) Standing()
    {
        Figure? f = null;
        var stage = new FigureStage(s =>
        {
            var ground = s.CreateObject("Ground");
            // The floor is one unit thick, so a centre at -0.5 puts its top at height 0, where the
            // feet stand.
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            f = FigureBuilder.Build(s, FigureLooks.Pedestrians[0]).GetComponent<Figure>();
            RagdollBuilder.Add(f!);
        });
        return (stage, f!);
    }

    [Fact]
    public void WhileAliveEveryLimbIsAKinematicSwitchedOffTriggerOnTheRagdollLayer()
    {
        var (stage, figure) = Standing();
        using var _ = stage;
        stage.Step(3);
        Assert.Equal(Enum.GetValues<RagdollLimb>().Length, figure.Limbs.Count);
        Assert.All(figure.Limbs, l =>
        {
            Assert.True(l.Body.IsKinematic);
            Assert.True(l.Collider.IsTrigger);
            Assert.False(l.Collider.Enabled);
            Assert.Equal(Layers.Ragdoll, l.SceneObject.Layer);
        });
        // The pelvis is the root of the joint chain and has none itself; Skip(1) relies on it
        // being first in the list.
        Assert.Null(figure.Limbs[(int)RagdollLimb.Pelvis].Joint);
        Assert.All(figure.Limbs.Skip(1), l => Assert.NotNull(l.Joint));
    }

    [Fact]
    public void ALooseFigureFallsJointedToTheGroundAndStandsAgainWhenReturned()
    {
        var (stage, figure) = Standing();
        using var _ = stage;
        stage.Step(3);
        // Taken after a few animated frames, as the reference for the sockets at the end.
        var rest = figure.Limbs.Select(l => l.Transform.LocalPosition).ToArray();

        // The animator goes off before the limbs are released, so that it does not pose bones
        // which physics is moving.
        figure.Animator.Enabled = false;
        foreach (var l in figure.Limbs)
        {
            l.SetRagdoll(true);
        }

        figure.Limbs[(int)RagdollLimb.Chest].Body.AddForce(new Vector3(0, 0, -25f), ForceMode.Impulse);
        stage.Seconds(3f);

        Assert.InRange(figure.Rig[HumanBone.Hips]!.Position.Y, 0f, 0.4f);
        Assert.InRange(figure.Rig[HumanBone.Head]!.Position.Y, 0f, 0.6f);
        foreach (var l in figure.Limbs.Where(l => l.Joint != null))
        {
            var (a, b) = l.Joint!.WorldAnchors;
            Assert.True(Vector3.Distance(a, b) < 0.06f, $"{l.Limb} pulled {Vector3.Distance(a, b):F3} m off its joint");
        }

        foreach (var l in figure.Limbs)
        {
            l.SetRagdoll(false);
        }

        // Comes after the limbs are kinematic again, the reverse of the release.
        figure.Animator.Enabled = true;
        stage.Step(2);
        Assert.InRange(figure.Rig[HumanBone.Hips]!.Position.Y, 0.9f, 0.97f);
        for (var i = 1; i < figure.Limbs.Count; i++)
        {
            Assert.True(Vector3.Distance(rest[i], figure.Limbs[i].Transform.LocalPosition) < 1e-4f, $"{figure.Limbs[i].Limb} off its socket");
        }
    }
}
