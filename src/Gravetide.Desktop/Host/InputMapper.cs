using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Turns the window's mouse, keyboard and focus into the game's input events: the left mouse button is the
/// touch pointer (in view pixels, origin bottom left; a press outside the view is ignored), keys map to
/// the game's key codes (Escape is the phone's back key).
/// </summary>
internal sealed class InputMapper
{
    private static readonly (KeyCode game, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly KeyCode[] GameKeyOf = BuildReverse();
    private readonly bool[] queuedDown = new bool[(int)KeyCode.Count];

    private bool pointerActive;
    private Vector2 lastPointer = new(float.NaN);
    private bool focused = true;

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Return, KeyboardKey.KpEnter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.Delete, KeyboardKey.Delete));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.Minus, KeyboardKey.Minus));
        list.Add((KeyCode.Equals, KeyboardKey.Equal));
        list.Add((KeyCode.Comma, KeyboardKey.Comma));
        list.Add((KeyCode.Period, KeyboardKey.Period));
        list.Add((KeyCode.Slash, KeyboardKey.Slash));
        return list.ToArray();
    }

    private static KeyCode[] BuildReverse()
    {
        var map = new KeyCode[512];
        foreach (var (game, key) in Keys) if ((int)key >= 0 && (int)key < map.Length) map[(int)key] = game;
        return map;
    }

    /// <summary>The key table (game key, window key), for diagnostics.</summary>
    public static ReadOnlySpan<(KeyCode game, KeyboardKey key)> KeyTable => Keys;

    /// <summary>Queues this frame's events; <paramref name="view"/> is where the game's view is in the window.</summary>
    public void Poll(InputState input, ViewLayout view, bool forwardFocus)
    {
        // focus first: a window that lost focus gets no clicks this frame anyway
        bool f = Raylib.IsWindowFocused();
        if (f != focused)
        {
            focused = f;
            if (forwardFocus) input.QueueFocus(f);
        }

        var mouse = Raylib.GetMousePosition();
        bool inside = view.WindowToView(mouse, out var viewPos);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && inside && !pointerActive)
        {
            pointerActive = true;
            input.QueuePointerDown(viewPos);
            lastPointer = viewPos;
        }
        else if (pointerActive)
        {
            var p = view.WindowToViewClamped(mouse);
            if (p != lastPointer) { input.QueuePointerMove(p); lastPointer = p; }
            if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                pointerActive = false;
                input.QueuePointerUp(p);
            }
        }
        else if (inside && viewPos != lastPointer)
        {
            // hovering: keeps the game's pointer position current
            input.QueuePointerMove(viewPos);
            lastPointer = viewPos;
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && inside) input.QueueScroll(wheel);

        // presses come from the window's queue, so a tap shorter than a frame still reaches the game
        Array.Clear(queuedDown);
        int pressed;
        while ((pressed = (int)Raylib.GetKeyPressed()) != 0)
        {
            if (pressed < 0 || pressed >= GameKeyOf.Length) continue;
            var game = GameKeyOf[pressed];
            if (game == KeyCode.None) continue;
            input.QueueKeyDown(game);
            queuedDown[(int)game] = true;
            // already let go within the same frame: the game sees the press and the release
            if (!Raylib.IsKeyDown((KeyboardKey)pressed)) input.QueueKeyUp(game);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            var (game, key) = Keys[i];
            if (Raylib.IsKeyPressed(key) && !queuedDown[(int)game]) { input.QueueKeyDown(game); queuedDown[(int)game] = true; }
            else if (Raylib.IsKeyReleased(key)) input.QueueKeyUp(game);
        }
    }

    /// <summary>Lets go of a held pointer (the window closes or loses the mouse).</summary>
    public void Release(InputState input)
    {
        if (!pointerActive) return;
        pointerActive = false;
        input.QueuePointerUp(lastPointer);
    }
}
