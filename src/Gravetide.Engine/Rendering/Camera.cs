using System.Numerics;

namespace Gravetide.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A perspective (or orthographic) camera. Its view and projection matrices (row-vector convention,
/// clip = world · view · projection, depth -1 at the near plane and 1 at the far plane) are the very ones
/// the host draws with, so "is this point on screen" in a headless test and what a player sees agree.
/// Screen points are pixels of the game's view with the origin at the bottom left; z is the distance in
/// front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.12f, 0.13f, 0.16f, 1f);
    public float depth;
    /// <summary>Whether the host clears the screen before drawing this camera.</summary>
    public bool clearColor = true;

    protected internal override void OnEnable() => RenderList.Of(Runtime.Current).Add(this);
    protected internal override void OnDisable() => RenderList.Of(Runtime.Current).Remove(this);

    public int pixelWidth => Math.Max(1, Runtime.Current.ScreenWidth);
    public int pixelHeight => Math.Max(1, Runtime.Current.ScreenHeight);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", else the one named "Main Camera".</summary>
    public static Camera? main
    {
        get
        {
            var g = GameObject.FindWithTag("MainCamera");
            var c = g?.GetComponent<Camera>();
            if (c != null && c.isActiveAndEnabled) return c;
            g = GameObject.Find("Main Camera");
            return g?.GetComponent<Camera>();
        }
    }

    /// <summary>World to camera space: camera at the origin looking along +Z, Y up.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            return Perspective(fieldOfView, aspect, n, f);
        }
    }

    /// <summary>A perspective projection (row vectors; depth −1 at the near plane, 1 at the far plane).</summary>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float n, float f)
    {
        float fy = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float fx = fy / aspect;
        return new Matrix4x4(
            fx, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        float w = orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-8f) w = 1e-8f;
        float depthAlong = orthographic ? Vector3.Transform(world, worldToCameraMatrix).Z : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, depthAlong);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at screen (x, y) and z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var fwd = transform.forward;
        if (orthographic) return ray.origin + fwd * (screen.Z - nearClipPlane);
        float along = Vector3.Dot(ray.direction, fwd);
        if (along < 1e-6f) along = 1e-6f;
        return transform.position + ray.direction * (screen.Z / along);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / pixelWidth * 2f - 1f;
        float ny = screen.Y / pixelHeight * 2f - 1f;
        Matrix4x4.Invert(viewProjectionMatrix, out var inv);
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(pa, Vector3.Normalize(pb - pa));
    }

    /// <summary>Whether a world point is inside the view (in front of the camera and within the screen).</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
