using System.Collections;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Demos;

/// <summary>
/// The city with people to fight (desktop <c>--sparring-demo</c>): five unarmed figures stand in an arc in front of
/// the player, who is handed every weapon with ammunition. They flinch, burn and fall as anyone would; nothing else
/// drives them, so punches, grenades, the flame thrower and the guns can be tried at leisure.
/// </summary>
public sealed class SparringDemo : Component
{
    /// <summary>The standing figures, once placed.</summary>
    public readonly List<StatesManager> figures = new();

    protected override void OnFirstFrame() => StartSequence(PlaceIE(), nameof(PlaceIE));

    IEnumerator PlaceIE()
    {
        yield return Wait.Seconds(0.2f);
        var player = GameManager.instance?.player?.SceneObject.GetComponent<StatesManager>();
        if (player == null)
        {
            yield break;
        }

        var profile = player.GetComponent<PlayerManager>();
        foreach (var id in Content.Weapons.WeaponCatalogue.OwnableIds)
        {
            profile?.TakeWeapon(id, 3, true);
        }

        var p = player.Transform;
        var looks = FigureLooks.Pedestrians;
        for (var i = 0; i < 5; i++)
        {
            var yaw = (i - 2) * 20f;
            var dir = Vector3.Transform(p.Forward, MathUtil.Euler(0f, yaw, 0f));
            var at = p.Position + dir * (i == 2 ? 2.5f : 5f + i % 2 * 2f);
            var person = PersonBuilder.Build(SceneObject.Scene!, looks[i % looks.Count], at, MathUtil.LookRotation(-dir), $"Sparring figure {i}", Layers.AI, isAI: true);
            var driver = person.SceneObject.AddComponent<ArmedDemoDriver>();
            driver.aim = false;
            driver.aimPoint = p.Position + new Vector3(0f, 1.5f, 0f);
            figures.Add(person);
        }
    }
}
