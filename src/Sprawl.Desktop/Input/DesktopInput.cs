using System.Numerics;
using Raylib_cs;
using Sprawl.Engine.Input;
using Sprawl.Engine.UI;

namespace Sprawl.Desktop.Input;

/// <summary>
/// Keyboard, mouse and gamepad into the named controls, and the mouse as pointer 0 for the UI.
/// <list type="bullet">
/// <item>While the game asks for it (<see cref="Controls.CapturePointer"/>, desktop mode), the cursor is hidden
/// and held for mouse look; the UI then gets no pointer. Escape lets go of it; a click in the window takes it back.
/// In menus (capture off) and in touch mode the mouse is a finger on the UI.</item>
/// <item>Left and right buttons hold "Fire" and "Zoom" only when the press did not start on the UI, so
/// clicking a menu button never fires.</item>
/// <item>Mouse motion reports "Mouse X"/"Mouse Y" (pixels × 0.1) and "CNMouseX"/"CNMouseY" (canvas units, the
/// touch pad's scale); the wheel reports "Mouse ScrollWheel" in notches × 0.1.</item>
/// </list>
/// </summary>
public sealed class DesktopInput : IInputSource
{
    // The keys nobody can rebind: the menu, paging and turning a dialogue page. The helicopter's pad follows the
    // move keys, and the rest come from the controls' key map.
    static readonly (KeyboardKey Key, string Button)[] FixedButtons =
    [
        (KeyboardKey.PageUp, InputBindings.PageUp),
        (KeyboardKey.PageDown, InputBindings.PageDown),
        (KeyboardKey.Escape, InputBindings.Menu),
        (KeyboardKey.LeftAlt, InputBindings.FreePointer),
        (KeyboardKey.Enter, InputBindings.Next),
        (KeyboardKey.KpEnter, InputBindings.Next),
        (KeyboardKey.Space, InputBindings.Next),
    ];

    readonly Controls controls;

    // The player's keys from the controls' key map, rebuilt whenever it changes.
    readonly List<(KeyboardKey Key, string Button)> boundButtons = new();
    KeyboardKey forward;
    KeyboardKey back;
    KeyboardKey leftKey;
    KeyboardKey rightKey;
    int boundVersion = -1;
    readonly GamepadInput gamepad = new();
    readonly HashSet<KeyboardKey> tapped = new();

    // Keys pressed and let go again before the frame read them: they never read as pressed.
    readonly HashSet<KeyboardKey> shortTaps = new();

    /// <summary>
    /// The key went down and up again between the last two frames, so <see cref="Raylib.IsKeyPressed"/> never saw
    /// it; the host keys read this one frame late. Reading it takes it, so a paused frame cannot repeat it.
    /// </summary>
    public bool TakeTapBetweenFrames(KeyboardKey key) => shortTaps.Remove(key);
    readonly X11ButtonEvents? buttonEvents = X11ButtonEvents.Open();
    readonly List<(int Button, bool Down)> buttonQueue = new();
    readonly ButtonTap left = new(MouseButton.Left, 1);
    readonly ButtonTap right = new(MouseButton.Right, 3);
    bool captured;
    bool heldLastFrame;
    bool releasedByEscape;
    bool leftOnUI;
    bool rightOnUI;

    // The click that takes the mouse back for looking does not also fire.
    bool leftTakesBack;
    bool mouseDown;
    bool mouseSeen;
    Vector2 lastMouse;
    Vector2 mouseDelta;
    float wheel;

    public DesktopInput(Controls controls)
    {
        this.controls = controls;
        controls.AddSource(this);
    }

    /// <summary>True while the cursor is hidden and held for mouse look.</summary>
    public bool Captured => captured;

    /// <summary>Reads the window and the mouse before the frame runs: window size, capture, pointer 0, wheel.</summary>
    public void BeforeFrame()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        controls.Pointers.ScreenSize = new Vector2(w, h);
        buttonQueue.Clear();
        buttonEvents?.Collect(buttonQueue);
        if (!Raylib.IsWindowFocused())
        {
            // Raw button events come from the whole screen; only clicks meant for this window count.
            buttonQueue.Clear();
        }

        left.Update(buttonQueue);
        right.Update(buttonQueue);

        // A key pressed and released between two frames never reads as down; the press queue still has it,
        // so such a tap holds its button for one frame.
        tapped.Clear();
        shortTaps.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)k);
            if (!Raylib.IsKeyDown((KeyboardKey)k))
            {
                shortTaps.Add((KeyboardKey)k);
            }
        }

        UpdateCapture();

        var raw = Raylib.GetMousePosition();
        var pos = new Vector2(raw.X, h - raw.Y);
        // The first reading jumps from the window's corner to wherever the cursor is: not a movement.
        mouseDelta = mouseSeen ? Raylib.GetMouseDelta() : Vector2.Zero;
        mouseSeen = true;
        wheel = Raylib.GetMouseWheelMove();
        if (captured)
        {
            // Held for looking, the pointer goes back to the window's middle each frame. The look comes from raw
            // motion, but the pointer itself still travels (the window system does not bring it back), and once at
            // the window's edge some pointers (a tablet, a remote desktop, synthetic moves) stop moving it at all.
            // Moves that make no raw motion (absolute jumps from a tablet or a test driver) still turn the view: the
            // pointer's distance from the middle stands in for them, from the second captured frame on.
            var at = Raylib.GetWindowPosition();
            var (dx, dy) = buttonEvents?.HoldPointerAt((int)at.X + w / 2, (int)at.Y + h / 2) ?? (0, 0);
            if (heldLastFrame && mouseDelta == Vector2.Zero && (dx != 0 || dy != 0))
            {
                mouseDelta = new Vector2(dx, dy);
            }

            heldLastFrame = true;

            if (mouseDown)
            {
                controls.Pointers.Up(0);
                mouseDown = false;
            }

            return;
        }

        heldLastFrame = false;
        var pointerButton = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left.Tapped && !mouseDown)
        {
            // Pressed and released between two frames: the UI still gets its click.
            controls.Pointers.Down(0, pos);
            controls.Pointers.Up(0);
        }
        else if (pointerButton && !mouseDown)
        {
            controls.Pointers.Down(0, pos);
            mouseDown = true;
        }
        else if (!pointerButton && mouseDown)
        {
            controls.Pointers.Move(0, pos);
            controls.Pointers.Up(0);
            mouseDown = false;
        }
        else if (pos != lastMouse)
        {
            controls.Pointers.Move(0, pos);
        }

        lastMouse = pos;
        if (wheel != 0f)
        {
            controls.Pointers.Scroll(wheel);
        }
    }

    void IInputSource.Report(Controls c)
    {
        RebindIfChanged(c.Keys);
        var h = 0f;
        var v = 0f;
        var r = Down(rightKey) || Down(KeyboardKey.Right);
        var l = Down(leftKey) || Down(KeyboardKey.Left);
        var f = Down(forward) || Down(KeyboardKey.Up);
        var b = Down(back) || Down(KeyboardKey.Down);
        h += r ? 1f : 0f;
        h -= l ? 1f : 0f;
        v += f ? 1f : 0f;
        v -= b ? 1f : 0f;
        c.ReportAxis("Horizontal", h);
        c.ReportAxis("Vertical", v);
        c.ReportAxis("TankHor", h);
        c.ReportAxis("TankVer", v);
        c.ReportButton("HForward", f);
        c.ReportButton("HBack", b);
        c.ReportButton("HLeft", l);
        c.ReportButton("HRight", r);
        for (var i = 0; i < FixedButtons.Length; i++)
        {
            c.ReportButton(FixedButtons[i].Button, Down(FixedButtons[i].Key));
        }

        for (var i = 0; i < boundButtons.Count; i++)
        {
            var held = Down(boundButtons[i].Key);
            c.ReportButton(boundButtons[i].Button, held);

            // The tank's launcher switch sits on the next-weapon key.
            if (boundButtons[i].Button == InputBindings.NextWeapon)
            {
                c.ReportButton("SwitchGunTank", held);
            }
        }

        foreach (var key in tapped)
        {
            if (key is not (KeyboardKey.F3 or KeyboardKey.F11 or KeyboardKey.F12))
            {
                c.ReportKeyPressed(key.ToString());
                break;
            }
        }

        var desktop = c.Mode == InputMode.Desktop;

        // A tap that fell between two frames holds its button for this one frame, like a tapped key.
        var leftHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || left.Tapped;
        var rightHeld = Raylib.IsMouseButtonDown(MouseButton.Right) || right.Tapped;
        if (left.Pressed)
        {
            leftOnUI = !captured && OverUI(c);
        }

        if (right.Pressed)
        {
            rightOnUI = !captured && OverUI(c);
        }

        if (!leftHeld)
        {
            leftTakesBack = false;
        }

        c.ReportButton(InputBindings.MouseLeft, leftHeld);
        c.ReportButton(InputBindings.MouseRight, rightHeld);
        if (desktop)
        {
            c.ReportButton("Fire", leftHeld && !leftOnUI && !leftTakesBack);
            c.ReportButton("FireTank", leftHeld && !leftOnUI && !leftTakesBack);
            c.ReportButton("Zoom", rightHeld && !rightOnUI);
        }

        // Mouse look reads in desktop mode while the mouse is held for it; a free pointer (menus, after Escape)
        // moves over the HUD without turning the view. In touch mode the mouse is a finger and the touch pad looks.
        if (desktop && captured && mouseDelta != Vector2.Zero)
        {
            c.StickLook = false;
        }

        if (desktop && captured)
        {
            var canvasScale = c.Pointers.ScreenSize.Y / Canvas.ReferenceHeight;
            c.ReportAxis(InputBindings.MouseX, mouseDelta.X * 0.1f, unclamped: true);
            c.ReportAxis(InputBindings.MouseY, -mouseDelta.Y * 0.1f, unclamped: true);
            if (captured)
            {
                c.ReportAxis("CNMouseX", mouseDelta.X / canvasScale, unclamped: true);
                c.ReportAxis("CNMouseY", -mouseDelta.Y / canvasScale, unclamped: true);

                // The tank's turret and gun follow the mouse in the touch pad's units.
                c.ReportAxis("TankHor2", mouseDelta.X / canvasScale, unclamped: true);
                c.ReportAxis("TankVer2", -mouseDelta.Y / canvasScale, unclamped: true);
            }
        }

        c.ReportAxis(InputBindings.MouseScrollWheel, wheel * 0.1f, unclamped: true);
        gamepad.Report(c);
    }

    bool Down(KeyboardKey key) => key != KeyboardKey.Null && (Raylib.IsKeyDown(key) || tapped.Contains(key));

    void RebindIfChanged(KeyMap keys)
    {
        if (keys.Version == boundVersion)
        {
            return;
        }

        boundVersion = keys.Version;
        boundButtons.Clear();
        forward = Key(keys.KeyFor(KeyMap.Forward));
        back = Key(keys.KeyFor(KeyMap.Back));
        leftKey = Key(keys.KeyFor(KeyMap.Left));
        rightKey = Key(keys.KeyFor(KeyMap.Right));
        foreach (var a in KeyMap.Actions)
        {
            if (a.Control is not (KeyMap.Forward or KeyMap.Back or KeyMap.Left or KeyMap.Right))
            {
                boundButtons.Add((Key(keys.KeyFor(a.Control)), a.Control));
            }
        }
    }

    static KeyboardKey Key(string name) => Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null;

    static bool OverUI(Controls c) =>
        UIInput.For(c).HitTest(new Vector2(Raylib.GetMouseX(), Raylib.GetScreenHeight() - Raylib.GetMouseY())) != null;

    void UpdateCapture()
    {
        if ((Raylib.IsKeyPressed(KeyboardKey.Escape) || tapped.Contains(KeyboardKey.Escape)) && captured)
        {
            releasedByEscape = true;
        }

        // With the mouse let go, a click on the HUD's buttons works them; a click anywhere else takes it back.
        if (releasedByEscape && left.Pressed && !OverUI(controls))
        {
            releasedByEscape = false;
            leftTakesBack = true;
        }

        // Left Alt held lets go of the mouse for as long as it is held, to click the HUD's buttons (the shop icon,
        // the weapon panel) without opening the pause menu.
        var want = controls.CapturePointer && controls.Mode == InputMode.Desktop && !releasedByEscape && !Raylib.IsKeyDown(KeyboardKey.LeftAlt)
            && Raylib.IsWindowFocused();
        if (!controls.CapturePointer)
        {
            releasedByEscape = false;
        }

        if (want == captured)
        {
            return;
        }

        captured = want;
        if (captured)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    /// <summary>
    /// One mouse button as raylib samples it, corrected by the raw events: <see cref="Pressed"/> when it went down
    /// since the last frame, <see cref="Tapped"/> when it went down and up again unseen by the sample.
    /// </summary>
    sealed class ButtonTap(MouseButton button, int x11Button)
    {
        bool wasDown;
        bool pressPending;

        public bool Pressed { get; private set; }

        public bool Tapped { get; private set; }

        public void Update(List<(int Button, bool Down)> events)
        {
            var down = Raylib.IsMouseButtonDown(button);
            Tapped = false;
            foreach (var (b, d) in events)
            {
                if (b != x11Button)
                {
                    continue;
                }

                if (d)
                {
                    pressPending = true;
                }
                else if (pressPending)
                {
                    pressPending = false;
                    Tapped |= !wasDown && !down;
                }
            }

            if (down)
            {
                pressPending = false;
            }

            Pressed = Raylib.IsMouseButtonPressed(button) || Tapped;
            wasDown = down;
        }
    }
}
