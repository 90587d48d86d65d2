using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>
/// Over every scene: a lasting warning while progress cannot be saved ("Progress is not being saved: REASON"),
/// shown until a write succeeds, and one short notice at a time for things the player should know about (a save
/// that could not be read, a screenshot that could not be written). Lives in the scene that survives every load.
/// </summary>
public sealed class SystemNotices : Component
{
    public const string NotSavingPrefix = "Progress is not being saved: ";

    public static SystemNotices? instance;

    /// <summary>The lasting warning's panel and text.</summary>
    public SceneObject? warningPanel;
    public Text? warningText;

    /// <summary>The short notice's panel and text.</summary>
    public SceneObject? noticePanel;
    public Text? noticeText;

    float noticeSeconds;
    string? shownProblem;

    /// <summary>The lasting warning as shown, or null while progress is being saved.</summary>
    public string? Warning => warningPanel is { ActiveSelf: true } ? warningText?.Value : null;

    /// <summary>The short notice as shown, or null.</summary>
    public string? Notice => noticePanel is { ActiveSelf: true } ? noticeText?.Value : null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, replacing any notice on screen.</summary>
    public static void Show(string text, float seconds)
    {
        var n = instance;
        if (n?.noticePanel == null || n.noticeText == null)
        {
            return;
        }

        n.noticeText.Value = text;
        n.noticeSeconds = seconds;
        n.noticePanel.SetActive(true);
    }

    protected override void OnFirstFrame()
    {
        var text = LoadNotice(GameEngine.Current?.Store);
        if (text != null)
        {
            Show(text, LoadNoticeSeconds);
        }
    }

    /// <summary>How long the words about an unreadable save stay up.</summary>
    public const float LoadNoticeSeconds = 12f;

    /// <summary>What the player is told about the save read at start-up, or null when it read cleanly.</summary>
    public static string? LoadNotice(KeyValueStore? store)
    {
        if (store == null)
        {
            return null;
        }

        var kept = store.KeptAside;
        var where = kept == null ? null : $"{Path.GetFileName(kept)} in {Path.GetDirectoryName(kept)}";
        if (store.LoadProblem != null)
        {
            return where != null
                ? $"Your save could not be read, so a new game starts. The old file was kept as {where}."
                : "Your save could not be read, so a new game starts. It could not be moved aside either, so it is left untouched and nothing is saved over it.";
        }

        var dropped = store.DroppedKeys;
        if (dropped.Count == 0)
        {
            return null;
        }

        var keys = dropped.Count <= 4 ? string.Join(", ", dropped) : string.Join(", ", dropped.Take(4)) + $" and {dropped.Count - 4} more";
        var values = dropped.Count == 1 ? "One saved value" : $"{dropped.Count} saved values";
        return $"{values} could not be read and {(dropped.Count == 1 ? "was" : "were")} reset ({keys}); the rest of your progress was kept."
            + (where != null ? $" The file as it was is kept as {where}." : string.Empty);
    }

    protected override void OnFrame()
    {
        var problem = GameEngine.Current?.Store.WriteProblem;
        if (problem != shownProblem)
        {
            shownProblem = problem;
            if (warningText != null && problem != null)
            {
                warningText.Value = NotSavingPrefix + problem;
            }

            warningPanel?.SetActive(problem != null);
        }

        if (noticePanel is { ActiveSelf: true })
        {
            // Real time: a notice must also go away while the game is paused.
            noticeSeconds -= Time.UnscaledDeltaTime;
            if (noticeSeconds <= 0f)
            {
                noticePanel.SetActive(false);
            }
        }
    }
}
