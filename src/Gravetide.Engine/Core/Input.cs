using System.Numerics;

namespace Gravetide.Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    Count,
}

/// <summary>
/// Pointer and key state of the current frame. The host (or a test) queues raw events; the runtime applies
/// them at the start of each frame, so "down this frame" and "up this frame" hold for exactly one frame.
/// Pointer positions are screen pixels of the game's view, origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private enum Kind { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp, Focus, Scroll }
    private readonly struct Ev
    {
        public readonly Kind kind; public readonly Vector2 pos; public readonly KeyCode key; public readonly bool flag;
        public Ev(Kind k, Vector2 p, KeyCode key, bool flag) { kind = k; pos = p; this.key = key; this.flag = flag; }
    }

    private readonly List<Ev> queued = new(16);
    private readonly object gate = new();
    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] down = new bool[(int)KeyCode.Count];
    private readonly bool[] up = new bool[(int)KeyCode.Count];

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    /// <summary>Where the pointer went down this frame (a press and release in one frame still reports both).</summary>
    public Vector2 pointerDownPosition { get; private set; }
    public bool anyKeyDown { get; private set; }
    /// <summary>Mouse-wheel notches turned this frame (positive: away from the user).</summary>
    public float scrollDelta { get; private set; }
    public bool hasFocus { get; private set; } = true;
    internal bool? focusChanged;

    public void QueuePointerDown(Vector2 pos) { lock (gate) queued.Add(new Ev(Kind.PointerDown, pos, KeyCode.None, false)); }
    public void QueuePointerUp(Vector2 pos) { lock (gate) queued.Add(new Ev(Kind.PointerUp, pos, KeyCode.None, false)); }
    public void QueuePointerMove(Vector2 pos) { lock (gate) queued.Add(new Ev(Kind.PointerMove, pos, KeyCode.None, false)); }
    public void QueueKeyDown(KeyCode k) { lock (gate) queued.Add(new Ev(Kind.KeyDown, default, k, false)); }
    public void QueueKeyUp(KeyCode k) { lock (gate) queued.Add(new Ev(Kind.KeyUp, default, k, false)); }
    public void QueueFocus(bool focused) { lock (gate) queued.Add(new Ev(Kind.Focus, default, KeyCode.None, focused)); }
    public void QueueScroll(float notches) { lock (gate) queued.Add(new Ev(Kind.Scroll, new Vector2(notches, 0f), KeyCode.None, false)); }

    public bool GetKey(KeyCode k) => held[(int)k];
    public bool GetKeyDown(KeyCode k) => down[(int)k];
    public bool GetKeyUp(KeyCode k) => up[(int)k];

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        pointerDown = false;
        pointerUp = false;
        anyKeyDown = false;
        scrollDelta = 0f;
        focusChanged = null;
        lock (gate)
        {
            for (int i = 0; i < queued.Count; i++)
            {
                var e = queued[i];
                switch (e.kind)
                {
                    case Kind.PointerDown:
                        pointerPosition = e.pos; pointerDownPosition = e.pos;
                        if (!pointerHeld) { pointerHeld = true; pointerDown = true; }
                        break;
                    case Kind.PointerUp:
                        pointerPosition = e.pos;
                        if (pointerHeld) { pointerHeld = false; pointerUp = true; }
                        break;
                    case Kind.PointerMove:
                        pointerPosition = e.pos;
                        break;
                    case Kind.KeyDown:
                        if (!held[(int)e.key]) { held[(int)e.key] = true; down[(int)e.key] = true; anyKeyDown = true; }
                        break;
                    case Kind.KeyUp:
                        if (held[(int)e.key]) { held[(int)e.key] = false; up[(int)e.key] = true; }
                        break;
                    case Kind.Scroll:
                        scrollDelta += e.pos.X;
                        break;
                    case Kind.Focus:
                        if (hasFocus != e.flag) { hasFocus = e.flag; focusChanged = e.flag; }
                        break;
                }
            }
            queued.Clear();
        }
    }
}

/// <summary>Static view of the current runtime's input, in the style the game's code expects.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static Vector2 mousePosition => S.pointerPosition;
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    public static int touchCount => S.pointerHeld ? 1 : 0;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool anyKeyDown => S.anyKeyDown;
    /// <summary>The mouse wheel this frame: y is the notches turned (positive: away from the user).</summary>
    public static Vector2 mouseScrollDelta => new(0f, S.scrollDelta);
}
