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
        (KeyboardKey.Space, InputBindings.HandBrake),
        (KeyboardKey.F, InputBindings.GetInOut),
        (KeyboardKey.PageUp, InputBindings.PageUp),
        (KeyboardKey.PageDown, InputBindings.PageDown),
        (KeyboardKey.Escape, InputBindings.Menu),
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
    bool captured;
    bool releasedByEscape;
    bool leftOnUI;
    bool rightOnUI;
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
        UpdateCapture();

        // A key pressed and released between two frames never reads as down; the press queue still has it,
        // so such a tap holds its button for one frame.
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)k);
        }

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
        if (pointerButton && !mouseDown)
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
        foreach (var (key, button) in KeyButtons)
        {
            c.ReportButton(button, Raylib.IsKeyDown(key) || tapped.Contains(key));
        }

        var desktop = c.Mode == InputMode.Desktop;
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        var right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            leftOnUI = !captured && OverUI(c);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Right))
        {
            rightOnUI = !captured && OverUI(c);
        }

        c.ReportButton(InputBindings.MouseLeft, left);
        c.ReportButton(InputBindings.MouseRight, right);
        if (desktop)
        {
            c.ReportButton("Fire", left && !leftOnUI);
            c.ReportButton("Zoom", right && !rightOnUI);
        }

        // Mouse look reads in desktop mode; in touch mode the mouse is a finger and the touch pad looks.
        if (desktop && captured && mouseDelta != Vector2.Zero)
        {
            c.StickLook = false;
        }

        if (desktop && (captured || mouseDelta != Vector2.Zero))
        {
            var canvasScale = c.Pointers.ScreenSize.Y / Canvas.ReferenceHeight;
            c.ReportAxis(InputBindings.MouseX, mouseDelta.X * 0.1f, unclamped: true);
            c.ReportAxis(InputBindings.MouseY, -mouseDelta.Y * 0.1f, unclamped: true);
            if (captured)
            {
                c.ReportAxis("CNMouseX", mouseDelta.X / canvasScale, unclamped: true);
                c.ReportAxis("CNMouseY", -mouseDelta.Y / canvasScale, unclamped: true);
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
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) && captured)
        {
            releasedByEscape = true;
        }

        if (releasedByEscape && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            releasedByEscape = false;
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
}
