using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Missions;

/// <summary>
/// Developer aid for driving a play-through from outside (<c>SPRAWL_DEV_TRACE=1</c>): four times a real second the
/// log gets one line with the player's position, the view's heading, where the navigation arrow points and the next
/// corner of a walk there on the walking mesh, so a script at the keys and the mouse can find its way across town.
/// </summary>
public sealed class DevTrace : Component
{
    const float Every = 0.25f;

    readonly NavMeshPath path = new();
    float next;

    public static bool Requested => Environment.GetEnvironmentVariable("SPRAWL_DEV_TRACE") is "1" or "true";

    protected override void OnFrame()
    {
        var now = Time.RealtimeSinceStartup;
        var hub = GameManager.instance;
        if (now < next || hub?.player == null || hub.playerCamera?.camObst == null)
        {
            return;
        }

        next = now + Every;
        var p = hub.player.Position;
        var view = hub.playerCamera.camObst.Forward;
        var heading = MathF.Atan2(view.X, view.Z) * 180f / MathF.PI;
        var arrow = NavigationArrow.inst;
        var goal = arrow != null && arrow.rotate && arrow.target != null ? arrow.target.Position : (Vector3?)null;
        var corner = goal;
        if (goal is { } g && NavMesh.CalculatePath(p, g, NavAreas.AllAreas, path) && path.Corners.Count > 1)
        {
            corner = path.Corners[1];
        }

        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Create(c, $"devtrace pos {p.X:0.0} {p.Y:0.0} {p.Z:0.0} heading {heading:0.0} goal {Show(goal)} corner {Show(corner)} car {(hub.player.Parent != null ? 1 : 0)}"));
    }

    static string Show(Vector3? v) => v is { } x ? string.Create(CultureInfo.InvariantCulture, $"{x.X:0.0} {x.Z:0.0}") : "- -";
}
