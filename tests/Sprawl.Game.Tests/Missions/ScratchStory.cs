using Sprawl.Engine.Timing;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;
using Sprawl.Game.Testing;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.Missions;

public class ScratchStory(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var g = HeadlessGame.Start(2, story: true);
        var d = DialogeSystem.inst!;
        for (var i = 0; i < 60 * 45; i++)
        {
            if (d.IsShowing && d.canTouch)
            {
                g.Controls.Press(DialogeSystem.NextButton);
            }

            g.Step(1);
            if (i % 60 == 0)
            {
                var p = Progress.inst!;
                output.WriteLine($"t={i / 60} scale={Time.TimeScale} holds={string.Join(",", Time.Arbiter.Holds)} dlg={d.IsShowing} text='{d.shownText}' live={g.Scene.FindObjectOfType<StoryMarkerActivator>()!.live} mOn={p.missionOn} run={p.ScriptRunning} cine={p.cinema!.SceneObject.ActiveSelf} arrow={NavigationArrow.inst!.meterLabel} pl={g.FindWithTag("GG")!.Transform.Position}");
            }
        }
    }
}
