using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.Animations;
using Sprawl.Game.Core.Ui;
using Sprawl.Game.Frontend.Hud;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Dialogue;

namespace Sprawl.Game.Content.Hud;

/// <summary>
/// The story's and the jobs' pieces of the city HUD: the dialogue panel (portrait, speaker, typed line, tap hint and
/// a full-screen tap area), the navigation arrow's distance read-out, and the job buttons and cool-down read-out.
/// </summary>
public sealed class MissionHud
{
    static readonly Color Gold = Color.FromHex(0xf5c242);

    public DialogeSystem dialogue = null!;
    public SceneObject meter = null!;
    public Text meterText = null!;
    public SceneObject btnStartMission = null!;
    public Image btnStartImage = null!;
    public Button startButton = null!;
    public SceneObject btnAction = null!;
    public Button actionButton = null!;
    public SceneObject timerObj = null!;
    public HitCounter hitCounter = null!;

    /// <summary>The end-of-story panel, outside the HUD group (the finale hides that group).</summary>
    public SceneObject finalPanel = null!;

    /// <summary>Builds into the city's HUD canvas, under its fade panel so the fades still cover everything.</summary>
    public static MissionHud Build(Scene scene, RenderTexture portraitSheet)
    {
        var h = new MissionHud();
        var canvas = scene.Find("HUD")?.Transform ?? UIBuild.Canvas(scene, "HUD").Transform;
        var groupUI = canvas.Find("groupUI") ?? canvas;
        h.BuildDialogue(canvas, portraitSheet);

        // The dialogue's tap area covers the HUD's menu button; its twin over the area opens the same menu.
        var menu = groupUI.Find("MenuButton")?.SceneObject.GetComponent<Button>();
        if (menu != null && h.dialogue.dialogeUI != null)
        {
            Ui.GameMenuLayout.MenuButton(h.dialogue.dialogeUI.Transform).OnClick.AddListener(menu.OnClick.Invoke);
        }

        h.BuildMeter(groupUI);
        h.BuildHitCounter(groupUI);
        h.BuildJobs(groupUI);
        var hints = scene.FindObjectOfType<KeyHints>();
        if (hints != null)
        {
            h.AddKeyHints(hints);
        }

        h.BuildFinalPanel(canvas);

        // Last on the canvas draws on top: the fade must stay over the dialogue.
        var fade = canvas.Find("blackPanel");
        if (fade != null)
        {
            fade.SetParent(null, false);
            fade.SetParent(canvas, false);
        }

        return h;
    }

    void BuildDialogue(Transform canvas, RenderTexture sheet)
    {
        var root = UIBuild.Stretched("Dialogue", canvas);
        dialogue = root.SceneObject.AddComponent<DialogeSystem>();

        var panel = UIBuild.Stretched("dialogeUI", root.Transform);
        var tap = panel.SceneObject.AddComponent<Image>();
        tap.Color = new Color(0f, 0f, 0f, 0.001f);
        var relay = panel.SceneObject.AddComponent<ClickRelay>();
        relay.Clicked = () => dialogue.TouchScreen();
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = UiAnimations.Dialogue();
        panel.SceneObject.AddComponent<UiAnimationTarget>();

        // Beside the desktop key hints, which stand in a column at the lower left.
        var box = UIBuild.Panel("box", panel.Transform, new Vector2(1, 0), new Vector2(-60, 40), new Vector2(1360, 300));
        box.RectTransform.Pivot = new Vector2(1, 0);
        box.RaycastTarget = false;

        var frame = UIBuild.Image("portraitFrame", box.Transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(250, 250), new Color(0.15f, 0.17f, 0.2f, 1f), Sprite.Rounded(16));
        frame.RectTransform.Pivot = new Vector2(0, 0.5f);
        frame.RaycastTarget = false;
        var picture = UIBuild.Stretched("portrait", frame.Transform);
        picture.OffsetMin = new Vector2(8, 8);
        picture.OffsetMax = new Vector2(-8, -8);
        var raw = picture.SceneObject.AddComponent<RawImage>();
        raw.Texture = sheet;
        raw.RaycastTarget = false;

        var name = UIBuild.Label("nameNPS", box.Transform, new Vector2(0, 1), new Vector2(310, -45), new Vector2(900, 60), "", 44, TextAnchor.MiddleLeft);
        name.Bold = true;
        name.Color = Gold;
        name.RaycastTarget = false;
        // The line stops short of the page hint in the box's corner; the lines it wraps onto keep its indent.
        var line = UIBuild.Label("textDialoge", box.Transform, new Vector2(0, 1), new Vector2(310, -170), new Vector2(930, 170), "", 38, TextAnchor.UpperLeft);
        line.RaycastTarget = false;
        line.HangingIndent = true;

        var hintIcon = UIBuild.Image("arrow", box.Transform, new Vector2(1, 0), new Vector2(-60, 45), new Vector2(56, 56), Gold, Sprite.Of(IconKind.ArrowDown));
        hintIcon.RaycastTarget = false;
        var raised = UIBuild.Element("arrowUp", box.Transform, new Vector2(1, 0), new Vector2(-60, 70), new Vector2(56, 56));
        var bob = hintIcon.SceneObject.AddComponent<Arrow>();
        bob.upRT = raised;
        bob.speed = 6f;

        dialogue.dialogeUI = animator;
        dialogue.nameNPS = name;
        dialogue.textDialoge = line;
        dialogue.portrait = raw;
        dialogue.arrow = hintIcon.SceneObject;
    }

    void BuildFinalPanel(Transform canvas)
    {
        var root = UIBuild.Stretched("finalPanel", canvas);
        var shade = root.SceneObject.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.55f);
        var card = UIBuild.Panel("card", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 560));
        card.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        card.RaycastTarget = false;
        var title = UIBuild.Label("title", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(1100, 70), "The End", 56, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = Gold;
        title.RaycastTarget = false;
        var text = UIBuild.Label("text", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1080, 400), "", 40, TextAnchor.UpperLeft);
        text.RaycastTarget = false;

        // The whole screen takes the taps.
        var tap = UIBuild.Stretched("tap", root.Transform);
        tap.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.001f);
        var panel = tap.SceneObject.AddComponent<FinalPanel>();
        panel.text = text;
        tap.SceneObject.AddComponent<ClickRelay>().Clicked = panel.Tap;
        finalPanel = root.SceneObject;
        finalPanel.SetActive(false);
    }

    void BuildMeter(Transform g)
    {
        (meter, meterText) = ReadOut(g, "meter", "textMeters", 220f, IconKind.MarkerMission);
        meter.SetActive(false);
    }

    /// <summary>
    /// A dark plate with an icon and a bold figure at the top, just right of the weapon's name and rounds (which sit
    /// under the middle) and under the weapon groups, clear of the message box below.
    /// </summary>
    static (SceneObject Plate, Text Figure) ReadOut(Transform g, string name, string textName, float width, IconKind kind)
    {
        var plate = UIBuild.Panel(name, g, new Vector2(0.5f, 1), new Vector2(195, -150), new Vector2(width, 64));
        plate.RectTransform.Pivot = new Vector2(0, 1);
        plate.RaycastTarget = false;
        var icon = UIBuild.Image("icon", plate.Transform, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(40, 40), Gold, Sprite.Of(kind));
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        icon.RaycastTarget = false;
        var text = UIBuild.Label(textName, plate.Transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(width - 80f, 60), "", 38, TextAnchor.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0, 0.5f);
        text.Bold = true;
        text.RaycastTarget = false;
        return (plate.SceneObject, text);
    }

    /// <summary>
    /// Where the job buttons and the cool-down stand: on the right between the speedometer and the menu button, clear
    /// of the get-out button above. Only one of the three ever shows at a time.
    /// </summary>
    static readonly Vector2 JobSlot = new(-150, -65);

    const float JobButtonSize = 180f;

    /// <summary>The range's score, where the arrow's read-out stands (the arrow is off at the range).</summary>
    void BuildHitCounter(Transform g)
    {
        var (plate, text) = ReadOut(g, "hitCounter", "hits", 260f, IconKind.Check);
        hitCounter = plate.AddComponent<HitCounter>();
        hitCounter.text = text;
        plate.SetActive(false);
    }

    void BuildJobs(Transform g)
    {
        (startButton, btnStartImage) = JobButton(g, "btnStartMission", Gold, IconKind.Car, "Start job");
        btnStartMission = startButton.SceneObject;
        (actionButton, _) = JobButton(g, "btnAction", Color.FromHex(0x9ccc65), IconKind.Check, "Stop here");
        btnAction = actionButton.SceneObject;

        var timer = UIBuild.Panel("timerObj", g, new Vector2(1, 0.5f), JobSlot, new Vector2(JobButtonSize, 120));
        timer.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        timer.RaycastTarget = false;
        var title = UIBuild.Label("title", timer.Transform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(JobButtonSize, 36), "Next job in", 26, TextAnchor.MiddleCenter);
        title.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        title.Color = Color.FromHex(0xaab2bd);
        title.RaycastTarget = false;
        var text = UIBuild.Label("time", timer.Transform, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(JobButtonSize, 60), "0:00", 48, TextAnchor.MiddleCenter);
        text.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        text.Bold = true;
        text.RaycastTarget = false;
        timerObj = timer.SceneObject;
        timerText = text;
        timerObj.SetActive(false);
    }

    /// <summary>The cool-down's figure (the panel also carries its title).</summary>
    public Text timerText = null!;

    /// <summary>The job key among the desktop key hints, each while its button shows.</summary>
    public void AddKeyHints(KeyHints hints)
    {
        var start = HudLayout.HintRow(hints, "{" + InputBindings.Job + "}", "start a job", KeyHints.Moment.InCar, [MissionController.JobButton], false);
        start.ShownWith = btnStartMission;
        var stop = HudLayout.HintRow(hints, "{" + InputBindings.Job + "}", "stop here", KeyHints.Moment.InCar, [MissionController.JobButton], false);
        stop.ShownWith = btnAction;

        // First in the column, so they are not queued behind the driving hints.
        hints.hints.Insert(0, stop);
        hints.hints.Insert(0, start);
    }

    /// <summary>A square button on the right with a picture and a caption under it, hidden until a job needs it.</summary>
    static (Button Button, Image Picture) JobButton(Transform g, string name, Color tint, IconKind icon, string caption)
    {
        var b = UIBuild.Button(name, g, new Vector2(1, 0.5f), JobSlot, new Vector2(JobButtonSize, JobButtonSize), string.Empty);
        b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var picture = UIBuild.Image("picture", b.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(108, 108), tint, Sprite.Of(icon));
        picture.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        picture.RaycastTarget = false;
        var label = UIBuild.Label("label", b.Transform, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(JobButtonSize, 40), caption, 28, TextAnchor.MiddleCenter);
        label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        label.RaycastTarget = false;
        b.SceneObject.SetActive(false);
        return (b, picture);
    }
}
