using System.Numerics;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Where the game's portrait view sits in the window: the largest 9:16 rectangle, centred, with black bars
/// on the two other sides. Window coordinates have their origin at the top left (y down); view coordinates,
/// which the game's input and cameras use, have theirs at the bottom left (y up).
/// </summary>
public readonly record struct ViewLayout(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait width over height of the game's view (1080 × 1920).</summary>
    public const float PortraitAspect = 1080f / 1920f;

    /// <summary>The letterboxed view inside a window of the given size.</summary>
    public static ViewLayout Letterbox(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }
        h = Math.Max(1, h);
        return new ViewLayout((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public bool HasBars(int windowWidth, int windowHeight) => Width != windowWidth || Height != windowHeight;

    /// <summary>A window point (top-left origin) as a view pixel (bottom-left origin); false when it lies outside the view.</summary>
    public bool WindowToView(Vector2 window, out Vector2 view)
    {
        float vx = window.X - X;
        float vy = Height - (window.Y - Y);
        view = new Vector2(vx, vy);
        return vx >= 0f && vy >= 0f && vx < Width && vy < Height;
    }

    /// <summary>A window point as a view pixel, clamped onto the view (a drag that leaves the view keeps its edge).</summary>
    public Vector2 WindowToViewClamped(Vector2 window)
    {
        WindowToView(window, out var v);
        return new Vector2(Math.Clamp(v.X, 0f, Width - 1), Math.Clamp(v.Y, 0f, Height - 1));
    }

    /// <summary>A view pixel (bottom-left origin) as a window point (top-left origin).</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X, Y + Height - view.Y);

    /// <summary>Window pixels per canvas unit, horizontally and vertically.</summary>
    public Vector2 CanvasScale(Vector2 canvasSize) => new(Width / canvasSize.X, Height / canvasSize.Y);

    /// <summary>A canvas point (1080 × 1920 units, bottom-left origin) as a window point.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas, Vector2 canvasSize)
    {
        var s = CanvasScale(canvasSize);
        return new Vector2(X + canvas.X * s.X, Y + (canvasSize.Y - canvas.Y) * s.Y);
    }

    /// <summary>The view in OpenGL's window coordinates (origin bottom left), for viewport and scissor.</summary>
    public (int x, int y, int w, int h) ToGl(int windowHeight) => (X, windowHeight - (Y + Height), Width, Height);

    public ViewLayout Offset(int dx, int dy) => new(X + dx, Y + dy, Width, Height);
}
