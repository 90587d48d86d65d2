/*
 * Exercises particle systems, camera shakes, line points and quality levels by advancing them a
 * known time and comparing the result with values worked out by hand. Emitter builds the
 * one-object scene that several particle tests share. The particle world query and the quality
 * level are static, so the tests that change them set them again in a finally block. The expected
 * counts and times rest on 60 engine steps to the second.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Tests.Core;

namespace Sprawl.Engine.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// Puts a particle system 10 m up and applies setup while the scene is being built, before the
    /// test takes its first step. The caller must dispose the returned engine.
    /// </summary>
    static (TestEngine Engine, ParticleSystem Particles) Emitter(Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        var t = new TestEngine(s =>
        {
            var o = s.CreateObject("fx");
            o.Transform.Position = new Vector3(0, 10, 0);
            ps = o.AddComponent<ParticleSystem>();
            setup(ps);
        });
        return (t, ps!);
    }

    [Fact]
    public void EmissionRateAndLifetimeSettleTheParticleCount()
    {
        var (t, ps) = Emitter(p =>
        {
            p.EmissionRate = 30f;
            p.Lifetime = 1f;
            p.LifetimeVariation = 0f;
        });
        using (t)
        {
            // 30 steps are half a second, so 30 a second gives about 15 particles; after two more
            // seconds births and deaths balance at 30 × 1 s = 30.
            t.Step(30);
            Assert.InRange(ps.ParticleCount, 14, 16);
            t.Step(120);
            Assert.InRange(ps.ParticleCount, 28, 31);
            ps.Stop();
            Assert.False(ps.IsPlaying);
            // One step more than the one-second lifetime, so even a particle born just before Stop
            // has died.
            t.Step(61);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void GravityPullsParticlesDownAndNegativeGravityLiftsThem()
    {
        // From rest, half a second at 9.81 m/s² moves a particle 1.23 m down to about 8.77; at
        // -0.5 it rises 0.61 m to about 10.61. Both limits leave room for the integration step.
        foreach (var (modifier, falls) in new[] { (1f, true), (-0.5f, false) })
        {
            var (t, ps) = Emitter(p =>
            {
                p.EmissionRate = 0f;
                p.StartSpeed = 0f;
                p.GravityModifier = modifier;
                p.Lifetime = 5f;
            });
            using (t)
            {
                ps.Emit(1);
                t.Step(30);
                var y = ps.Particles[0].Position.Y;
                Assert.True(falls ? y < 9f : y > 10.5f, $"gravity {modifier}: particle at {y}");
            }
        }
    }

    [Fact]
    public void ColourAndSizeBlendFromStartToEndOverALife()
    {
        var (t, ps) = Emitter(p =>
        {
            p.StartColor = new Color(1, 0.5f, 0, 1);
            p.EndColor = new Color(0.2f, 0.2f, 0.2f, 0);
            p.StartSize = 1f;
            p.EndSize = 3f;
        });
        using (t)
        {
            // Halfway through its life each value is the mean of its ends: size (1 + 3) / 2 = 2,
            // alpha (1 + 0) / 2 = 0.5, red (1 + 0.2) / 2 = 0.6.
            var half = new Particle { Age = 1f, Lifetime = 2f };
            Assert.Equal(2f, ps.SizeOf(half), 0.001f);
            Assert.Equal(0.5f, ps.ColorOf(half).A, 0.001f);
            Assert.Equal(0.6f, ps.ColorOf(half).R, 0.001f);
        }
    }

    [Fact]
    public void ParticlesThatHitTheWorldReportItAndDie()
    {
        var hits = new List<ParticleCollision>();
        var installed = ParticleSystem.WorldQuery;
        // Replaces the world with a floor at y = 8. Only a move that crosses it from above counts,
        // and hit is filled in on a miss too because an out parameter must be assigned.
        ParticleSystem.WorldQuery = (Vector3 from, Vector3 to, uint mask, out ParticleCollision hit) =>
        {
            hit = new ParticleCollision(new Vector3(to.X, 8f, to.Z), Vector3.UnitY, null);
            return from.Y >= 8f && to.Y < 8f;
        };
        try
        {
            var (t, ps) = Emitter(p =>
            {
                p.EmissionRate = 0f;
                p.StartSpeed = 0f;
                p.GravityModifier = 1f;
                p.CollidesWithWorld = true;
                p.Lifetime = 5f;
            });
            using (t)
            {
                ps.ParticleCollided += (_, h) => hits.Add(h);
                ps.Emit(3);
                t.Step(60);
                Assert.Equal(3, hits.Count);
                Assert.All(hits, h => Assert.Equal(8f, h.Point.Y));
                Assert.Equal(0, ps.ParticleCount);
            }
        }
        finally
        {
            ParticleSystem.WorldQuery = installed;
        }
    }

    [Fact]
    public void ByDefaultParticlesHitRealCollidersAndNameThem()
    {
        using var h = new Physics.PhysicsHarness();
        h.StaticBox("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 0.5f));
        var emitter = h.Scene.CreateObject("flame");
        emitter.Transform.Position = new Vector3(0f, 1f, 0f);
        emitter.Transform.Rotation = Sprawl.Engine.Maths.MathUtil.Euler(90f, 0f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        // With no spread the four particles fly straight at the wall, whose near face is at 5 -
        // 0.5 / 2 = 4.75. At 10 m/s they need about 0.48 s to reach it.
        ps.ConeAngle = 0f;
        ps.StartSpeed = 10f;
        ps.CollidesWithWorld = true;
        var hits = new List<ParticleCollision>();
        ps.ParticleCollided += (_, c) => hits.Add(c);
        h.Tick();
        ps.Emit(4);
        h.Tick(40);
        Assert.Equal(4, hits.Count);
        Assert.All(hits, c => Assert.Equal("Wall", c.Collider!.Name));
        Assert.All(hits, c => Assert.Equal(4.75f, c.Point.Z, 0.05f));
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        ParticleSystem? parent = null;
        ParticleSystem? child = null;
        using var t = new TestEngine(s =>
        {
            var a = s.CreateObject("a");
            parent = a.AddComponent<ParticleSystem>();
            parent.PlayOnEnable = false;
            child = s.CreateObject("b", a.Transform).AddComponent<ParticleSystem>();
            child.PlayOnEnable = false;
        });
        parent!.Play();
        Assert.True(child!.IsPlaying);
        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void AOneShotShakeFadesInThenOutAndEnds()
    {
        var shaker = new TestEngine(s => s.CreateObject("cam").AddComponent<CameraShake>());
        using (shaker)
        {
            var cs = CameraShake.Instance!;
            // Fades in over 0.1 s and out over 0.6 s: full at 0.1, half gone at 0.4, over at 0.7.
            // The advances add up to 0.71 to pass the end despite rounding.
            var s = cs.ShakeOnce(2f, 3f, 0.1f, 0.6f);
            cs.Advance(0.05f);
            Assert.Equal(0.5f, s.Fade, 0.01f);
            cs.Advance(0.05f);
            Assert.Equal(1f, s.Fade, 0.01f);
            cs.Advance(0.3f);
            Assert.Equal(0.5f, s.Fade, 0.01f);
            cs.Advance(0.31f);
            Assert.True(s.Finished);
            Assert.Equal(0, cs.ActiveShakeCount);
            Assert.Equal(Vector3.Zero, cs.PositionOffset);
        }
    }

    [Fact]
    public void ShakesStackAndASustainedShakeHoldsUntilFadedOut()
    {
        using var t = new TestEngine(s => s.CreateObject("cam").AddComponent<CameraShake>());
        var cs = CameraShake.Instance!;
        var held = cs.StartShake(1f, 4f, 0f);
        var maxOne = 0f;
        for (var i = 0; i < 120; i++)
        {
            cs.Advance(1f / 60f);
            maxOne = MathF.Max(maxOne, cs.PositionOffset.Length());
        }

        Assert.Equal(1f, held.Fade);
        Assert.True(maxOne > 0f);
        // Each axis may move 0.15 at magnitude 1, so the longest offset is the diagonal, 0.15 × √3
        // ≈ 0.26, plus a little for rounding.
        Assert.True(maxOne <= 0.15f * MathF.Sqrt(3f) + 1e-4f);
        cs.ShakeOnce(4f, 6f, 0f, 1.2f);
        Assert.Equal(2, cs.ActiveShakeCount);
        held.StartFadeOut(0.5f);
        // 40 steps are 0.67 s: past the held shake's 0.5 s fade-out but short of the one-shot's
        // 1.2 s, which 80 steps (1.33 s) outlast.
        t.Step(40);
        Assert.Equal(1, cs.ActiveShakeCount);
        t.Step(40);
        Assert.Equal(0, cs.ActiveShakeCount);
    }

    [Fact]
    public void ALineKeepsItsPointsWhenGrownAndRefusesOutOfRangeIndices()
    {
        using var t = new TestEngine(s => s.CreateObject("line").AddComponent<LineRenderer>());
        var line = t.Scene.Find("line")!.GetComponent<LineRenderer>()!;
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        line.SetPositionCount(20);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(19));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(20, Vector3.One));
    }

    [Theory]
    [InlineData(-3, 0, 250f, false)]
    [InlineData(1, 1, 400f, true)]
    [InlineData(9, 2, 600f, true)]
    public void QualityLevelsAreClampedAndSetDrawDistanceAndShadows(int asked, int level, float distance, bool shadows)
    {
        try
        {
            QualitySettings.SetQualityLevel(asked);
            Assert.Equal(level, QualitySettings.Level);
            Assert.Equal(distance, QualitySettings.DrawDistance);
            Assert.Equal(shadows, QualitySettings.Shadows);
        }
        finally
        {
            // The level is shared by the whole process, so level 2 is set again for whatever runs
            // next.
            QualitySettings.SetQualityLevel(2);
        }
    }
}
