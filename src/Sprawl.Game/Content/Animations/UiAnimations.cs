using Sprawl.Engine.Animation;
using Sprawl.Game.Core.Ui;

namespace Sprawl.Game.Content.Animations;

/// <summary>
/// Controllers of the animated HUD pieces (message box, big and reward captions, dialogue panel, wanted stars,
/// weapon panel, shop message). Each animates float channels "x", "y", "alpha" and "scale" that a
/// <see cref="UiAnimationTarget"/> applies; the panels' animators run in unscaled time so they move while the
/// game is paused. Every controller starts in "Idle": in place, opaque, full size.
/// </summary>
public static class UiAnimations
{
    public const string X = UiAnimationTarget.X;
    public const string Y = UiAnimationTarget.Y;
    public const string Alpha = UiAnimationTarget.Alpha;
    public const string Scale = UiAnimationTarget.Scale;

    /// <summary>Reference pixels a sliding panel travels.</summary>
    public const float SlideDistance = 320f;

    /// <summary>"Down" slides the box in from above, "Up" slides it back out within 0.5 s.</summary>
    public static AnimatorController MessageBox()
    {
        var c = Controller("message box", out var ch);
        var l = c.Layers[0];
        l.AddState("Down", Clip("Down", 0.45f, ch, y: [(0f, SlideDistance), (1f, 0f)], alpha: [(0f, 0f), (0.6f, 1f)]));
        l.AddState("Up", Clip("Up", 0.4f, ch, y: [(0f, 0f), (1f, SlideDistance)], alpha: [(0f, 1f), (1f, 0f)]));
        return c;
    }

    /// <summary>The big caption and the reward caption: "Up" fades in, rises, holds and fades out over 2.5 s.</summary>
    public static AnimatorController Caption()
    {
        var c = Controller("caption", out var ch);
        c.Layers[0].AddState("Up", Clip("Up", 2.5f, ch, y: [(0f, -40f), (0.15f, 0f), (0.85f, 20f), (1f, 60f)], alpha: [(0f, 0f), (0.12f, 1f), (0.85f, 1f), (1f, 0f)], scale: [(0f, 0.8f), (0.12f, 1.05f), (0.2f, 1f)]));
        return c;
    }

    /// <summary>"Up" raises the dialogue panel into view, "Down" lowers it away (0.5 s each), "Ding" rings it (0.4 s).</summary>
    public static AnimatorController Dialogue()
    {
        var c = Controller("dialogue panel", out var ch);
        var l = c.Layers[0];
        l.AddState("Up", Clip("Up", 0.5f, ch, y: [(0f, -SlideDistance), (1f, 0f)], alpha: [(0f, 0f), (0.5f, 1f)]));
        l.AddState("Down", Clip("Down", 0.5f, ch, y: [(0f, 0f), (1f, -SlideDistance)], alpha: [(0f, 1f), (1f, 0f)]));
        l.AddState("Ding", Clip("Ding", 0.4f, ch, scale: [(0f, 1f), (0.35f, 1.08f), (1f, 1f)]));
        return c;
    }

    /// <summary>A wanted star: "PlusStar" pops it in, "MinusStar" shrinks it away (0.5 s each).</summary>
    public static AnimatorController Star()
    {
        var c = Controller("star", out var ch);
        var l = c.Layers[0];
        l.AddState("PlusStar", Clip("PlusStar", 0.5f, ch, scale: [(0f, 0f), (0.6f, 1.3f), (1f, 1f)], alpha: [(0f, 0f), (0.3f, 1f)]));
        l.AddState("MinusStar", Clip("MinusStar", 0.5f, ch, scale: [(0f, 1f), (0.3f, 1.2f), (1f, 0f)], alpha: [(0f, 1f), (1f, 0f)]));
        return c;
    }

    /// <summary>The shop's purchase message: "Purchase" pops in, holds and fades over 1.5 s.</summary>
    public static AnimatorController Purchase()
    {
        var c = Controller("shop message", out var ch);
        c.Layers[0].AddState("Purchase", Clip("Purchase", 1.5f, ch, scale: [(0f, 0.6f), (0.15f, 1.1f), (0.25f, 1f)], alpha: [(0f, 0f), (0.1f, 1f), (0.8f, 1f), (1f, 0f)]));
        return c;
    }

    /// <summary>
    /// The weapon panel: one layer per group bool ("WT", "MP", "PP", "LWP", "HWP") flies its group out while
    /// the bool is set; "Idle" is the closed panel.
    /// </summary>
    public static AnimatorController WeaponPanel(out IReadOnlyDictionary<string, int> groupChannels)
    {
        var c = Controller("weapon panel", out _);
        var groups = new Dictionary<string, int>();
        string[] names = ["WT", "MP", "PP", "LWP", "HWP"];
        for (var i = 0; i < names.Length; i++)
        {
            var name = names[i];
            c.AddParameter(name, AnimatorParameterType.Bool);
            var ch = c.AddChannel($"{name}.x", ChannelKind.Float);
            groups[name] = ch;
            var l = c.AddLayer(name);
            var open = 140f * (i + 1);
            l.AddState("Closed", new KeyframeClip($"{name} Closed", 0.1f).Float(ch, (0f, 0f)));
            l.AddState("Open", new KeyframeClip($"{name} Open", 0.25f).Float(ch, (0f, 0f), (0.25f, open)));
            l.States[0].To("Open", 0.05f, AnimatorCondition.If(name));
            l.States[1].To("Closed", 0.1f, AnimatorCondition.IfNot(name));
        }

        groupChannels = groups;
        return c;
    }

    static AnimatorController Controller(string name, out (int X, int Y, int Alpha, int Scale) channels)
    {
        var c = new AnimatorController(name);
        channels = (c.AddChannel(X, ChannelKind.Float), c.AddChannel(Y, ChannelKind.Float), c.AddChannel(Alpha, ChannelKind.Float), c.AddChannel(Scale, ChannelKind.Float));
        c.AddLayer("Base Layer").AddState("Idle", Clip("Idle", 1f, channels));
        return c;
    }

    /// <summary>A clip over normalised keys; every channel it leaves out is held at rest.</summary>
    static KeyframeClip Clip(string name, float seconds, (int X, int Y, int Alpha, int Scale) ch, (float, float)[]? x = null, (float, float)[]? y = null, (float, float)[]? alpha = null, (float, float)[]? scale = null)
    {
        (float, float)[] Keys((float T, float V)[]? keys, float rest) => keys == null ? [(0f, rest)] : keys.Select(k => (k.T * seconds, k.V)).ToArray();

        return new KeyframeClip(name, seconds)
            .Float(ch.X, Keys(x, 0f))
            .Float(ch.Y, Keys(y, 0f))
            .Float(ch.Alpha, Keys(alpha, 1f))
            .Float(ch.Scale, Keys(scale, 1f));
    }
}
