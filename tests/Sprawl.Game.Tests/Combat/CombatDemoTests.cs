/*
 * Plays the combat demo in the city scene and watches its two acts in order. First the figure must
 * die within twenty seconds while the crates stay put; then, in the eight seconds that follow, the
 * launcher must scatter at least two of them.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Character;
using Sprawl.Game.Demos;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Combat;

public class CombatDemoTests
{
    [Fact]
    public void TheCombatDemoDropsTheFigureAndThenThrowsTheCrates()
    {
        {
            using var g = HeadlessGame.Start(1);
            // Installed before the city is loaded, so the demo is in place when that scene starts.
            DemoEntry.Install(g.Engine, new DemoRequest { Combat = true }, SprawlGame.CityScene);
            g.Engine.Scenes.LoadImmediately(SprawlGame.CityScene);
            g.Advance(1f);
            var figure = g.Find("Range figure")!.GetComponent<StatesManager>()!;
            var crates = new List<Rigidbody>();
            foreach (var o in g.Scene.Objects)
            {
                if (o.Name == "Range crate")
                {
                    crates.Add(o.GetComponent<Rigidbody>()!);
                }
            }

            var resting = crates.Select(c => c.Transform.Position).ToArray();
            // Stays negative until the figure dies, which lets one variable end the loop and also
            // tell a timeout from a success.
            var droppedAt = -1f;
            for (var t = 0f; t < 20f && droppedAt < 0f; t += 0.1f)
            {
                g.Advance(0.1f);
                if (figure.states.isDead)
                {
                    droppedAt = t;
                }
            }

            Assert.True(droppedAt >= 0f, "the figure never dropped");
            // Small shifts from settling are allowed up to 0.3 m. The check comes before the
            // launcher's turn, so the movement counted afterwards is the launcher's doing.
            Assert.All(crates, (c, i) => Assert.True(Vector3.Distance(c.Transform.Position, resting[i]) < 0.3f, "a crate moved before the launcher fired"));
            g.Advance(8f);
            var thrown = crates.Where((c, i) => Vector3.Distance(c.Transform.Position, resting[i]) > 1f).Count();
            Assert.True(thrown >= 2, $"the launcher round threw {thrown} of {crates.Count} crates");
        }
    }
}
