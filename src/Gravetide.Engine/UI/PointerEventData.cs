using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The state of the pointer as UI handlers see it. Positions are in canvas units (1080 × 1920 reference,
/// origin bottom left); the screen positions are pixels of the game's view. The event system keeps one
/// instance per runtime and reuses it, so handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId;
    public InputButton button = InputButton.Left;

    /// <summary>The pointer now, in canvas units.</summary>
    public Vector2 position;
    /// <summary>Where the pointer went down, in canvas units.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event, in canvas units.</summary>
    public Vector2 delta;
    /// <summary>The pointer now, in screen pixels of the game's view.</summary>
    public Vector2 screenPosition;
    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 pressScreenPosition;
    /// <summary>Real seconds (the runtime's unscaled clock) when the pointer went down.</summary>
    public float pressTime;

    /// <summary>The object that received the press (down / up / click), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object the press landed on, handler or not.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object whose click handler the press landed on; a click needs the release over the same one.</summary>
    public GameObject? pointerClick;
    /// <summary>The object that receives drag events for this press, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object the pointer is over (enter / exit).</summary>
    public GameObject? pointerEnter;

    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>False once the press turned into a drag or was released elsewhere: no click follows.</summary>
    public bool eligibleForClick;
    public bool dragging;
    /// <summary>Handlers may switch the drag threshold off in <see cref="IInitializePotentialDragHandler"/>.</summary>
    public bool useDragThreshold = true;
    public int clickCount;
    public float clickTime;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    internal void ResetPress()
    {
        pointerPress = null; rawPointerPress = null; pointerDrag = null; pointerClick = null;
        pointerPressRaycast = default;
        eligibleForClick = false; dragging = false; useDragThreshold = true;
        delta = Vector2.Zero;
    }
}
