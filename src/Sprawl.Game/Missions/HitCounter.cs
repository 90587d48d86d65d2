using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Missions;

/// <summary>
/// The range's running score while a series runs: the targets hit so far out of the series' count ("Hits 3/8"),
/// rewritten only when the score changes.
/// </summary>
public sealed class HitCounter : Component
{
    public Text? text;

    /// <summary>Targets in the running series.</summary>
    public int total;

    /// <summary>The read-out as shown, kept for checks.</summary>
    public string label = "";

    int shown = -1;

    /// <summary>Shows the read-out for a series of <paramref name="count"/> targets, from no hits.</summary>
    public void Show(int count)
    {
        total = count;
        shown = -1;
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        // A series cut short (death, refusal) leaves no score on screen.
        if (Progress.inst is not { missionOn: true })
        {
            Hide();
            return;
        }

        Refresh();
    }

    void Refresh()
    {
        var hits = Progress.inst?.hits ?? 0;
        if (hits == shown)
        {
            return;
        }

        shown = hits;
        label = Text(hits, total);
        text?.Value = label;
    }

    public static string Text(int hits, int total) =>
        "Hits " + hits.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
}
