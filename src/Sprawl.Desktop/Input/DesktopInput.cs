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
    static readonly (KeyboardKey Key, string Button)[] KeyButtons =
    [
        (KeyboardKey.LeftShift, "Run"),
        (KeyboardKey.LeftControl, "Crouch"),
        (KeyboardKey.R, "Reload"),
        (KeyboardKey.Tab, InputBindings.NextWeapon),
        (KeyboardKey.Tab, "SwitchGunTank"),
        (KeyboardKey.Space, InputBindings.HandBrake),
        (KeyboardKey.F, InputBindings.GetInOut),
        (KeyboardKey.PageUp, InputBindings.PageUp),
        (KeyboardKey.PageDown, InputBindings.PageDown),
        (KeyboardKey.Escape, InputBindings.Menu),
        (KeyboardKey.Enter, InputBindings.Next),
        (KeyboardKey.KpEnter, InputBindings.Next),
        (KeyboardKey.Space, InputBindings.Next),
        (KeyboardKey.E, "HUp"),
        (KeyboardKey.Q, "HDown"),
        (KeyboardKey.W, "HForward"),
        (KeyboardKey.S, "HBack"),
        (KeyboardKey.A, "HLeft"),
        (KeyboardKey.D, "HRight"),
    ];

    readonly Controls controls;
    readonly GamepadInput gamepad = new();
    readonly HashSet<KeyboardKey> tapped = new();
    readonly X11ButtonEvents? buttonEvents = X11ButtonEvents.Open();
    readonly List<(int Button, bool Down)> buttonQueue = new();
    readonly ButtonTap left = new(MouseButton.Left, 1);
    readonly ButtonTap right = new(MouseButton.Right, 3);
    bool captured;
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
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)k);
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
            if (mouseDown)
            {
                controls.Pointers.Up(0);
                mouseDown = false;
            }

            return;
        }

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
        var h = 0f;
        var v = 0f;
        if (Down(KeyboardKey.D) || Down(KeyboardKey.Right))
        {
            h += 1f;
        }

        if (Down(KeyboardKey.A) || Down(KeyboardKey.Left))
        {
            h -= 1f;
        }

        if (Down(KeyboardKey.W) || Down(KeyboardKey.Up))
        {
            v += 1f;
        }

        if (Down(KeyboardKey.S) || Down(KeyboardKey.Down))
        {
            v -= 1f;
        }

        c.ReportAxis("Horizontal", h);
        c.ReportAxis("Vertical", v);
        c.ReportAxis("TankHor", h);
        c.ReportAxis("TankVer", v);
        foreach (var (key, button) in KeyButtons)
        {
            c.ReportButton(button, Raylib.IsKeyDown(key) || tapped.Contains(key));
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

    bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || tapped.Contains(key);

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

        var want = controls.CapturePointer && controls.Mode == InputMode.Desktop && !releasedByEscape && Raylib.IsWindowFocused();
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
