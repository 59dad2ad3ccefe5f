using System.Numerics;
using System.Runtime.CompilerServices;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Small helpers used all over the game: vector maths on the ground plane (height ignored), screen tests
/// through the main camera, the common pool hand-back, enum names read from data and time texts read from
/// the profile. None of them allocates on the per-frame paths.
/// </summary>
public static class ExtensionMethods
{
    // ---- pools ------------------------------------------------------------------------------------

    /// <summary>Hands a pooled object back: deactivates its scene object and queues it last.</summary>
    public static void EnqueuePoolObject<T>(this Queue<T> queue, T poolObject) where T : Component
    {
        poolObject.gameObject.SetActive(false);
        queue.Enqueue(poolObject);
    }

    /// <summary>Hands a pooled scene object back: deactivates it and queues it last.</summary>
    public static void EnqueuePoolObject(this Queue<GameObject> queue, GameObject poolObject)
    {
        poolObject.SetActive(false);
        queue.Enqueue(poolObject);
    }

    // ---- enums ------------------------------------------------------------------------------------

    /// <summary>
    /// The enumerator of <typeparamref name="T"/> named <paramref name="value"/>, case ignored. If none has
    /// that name, every character other than a letter, digit or '_' is removed and the name tried again
    /// ("First Aid Kit" → FirstAidKit); if still none, the zero value. Numbers are not names.
    /// </summary>
    public static T ToEnum<T>(this string? value) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(value)) return default;
        if (EnumNames<T>.TryFind(value, out var found)) return found;
        Span<char> cleaned = value.Length <= 128 ? stackalloc char[value.Length] : new char[value.Length];
        int n = 0;
        foreach (char c in value)
            if (char.IsAsciiLetterOrDigit(c) || c == '_') cleaned[n++] = c;
        if (n > 0 && n < value.Length && EnumNames<T>.TryFind(cleaned[..n], out found)) return found;
        return default;
    }

    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="value"/>.</summary>
    public static bool HasAttribute<T>(this T value, T flag) where T : struct, Enum
    {
        ulong v = Bits(value), f = Bits(flag);
        return (v & f) == f;
    }

    private static ulong Bits<T>(T value) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };

    /// <summary>The names and values of one enumeration, read once.</summary>
    private static class EnumNames<T> where T : struct, Enum
    {
        private static readonly string[] names = Enum.GetNames<T>();
        private static readonly T[] values = Enum.GetValues<T>();

        public static bool TryFind(ReadOnlySpan<char> name, out T value)
        {
            for (int i = 0; i < names.Length; i++)
            {
                if (name.Equals(names[i], StringComparison.OrdinalIgnoreCase))
                {
                    value = values[i];
                    return true;
                }
            }
            value = default;
            return false;
        }
    }

    // ---- screen -----------------------------------------------------------------------------------

    private static Camera? mainCamera;
    private static Runtime? mainCameraRuntime;

    /// <summary>The main camera, looked up again only when the remembered one is gone or switched off (or the runtime changed).</summary>
    private static Camera? MainCamera
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return null;
            var c = mainCamera;
            if (c.IsAlive() && c!.isActiveAndEnabled && ReferenceEquals(mainCameraRuntime, rt)) return c;
            mainCamera = Camera.main;
            mainCameraRuntime = rt;
            return mainCamera;
        }
    }

    /// <summary>
    /// The screen point of a world position seen by the main camera, measured from the screen's centre
    /// (x − width / 2, y − height / 2; z is the distance in front of the camera). Without a main camera, the
    /// centre (0, 0, 0).
    /// </summary>
    public static Vector3 WorldToScreenPoint(this Vector3 pos)
    {
        var cam = MainCamera;
        if (cam == null) return Vector3.Zero;
        var p = cam.WorldToScreenPoint(pos);
        return new Vector3(p.X - cam.pixelWidth * 0.5f, p.Y - cam.pixelHeight * 0.5f, p.Z);
    }

    /// <summary>
    /// Whether the main camera shows the world position within the screen, edges included. Without a main
    /// camera nothing is on screen.
    /// </summary>
    public static bool IsPositionOnScreen(this Vector3 targetPos)
    {
        var cam = MainCamera;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(targetPos);
        float hw = cam.pixelWidth * 0.5f, hh = cam.pixelHeight * 0.5f;
        float x = p.X - hw, y = p.Y - hh;
        return x >= -hw && x <= hw && y >= -hh && y <= hh;
    }

    // ---- the ground plane -------------------------------------------------------------------------

    /// <summary>The distance between two points seen from above (their heights ignored).</summary>
    public static float DistanceIgnoreYAxis(this Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>(v.x, 0, v.z) scaled to length 1; zero for a vertical or zero vector.</summary>
    public static Vector3 NormalizedIgnoreYAxis(this Vector3 v)
    {
        float len = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        return len < 1e-6f ? Vector3.Zero : new Vector3(v.X / len, 0f, v.Z / len);
    }

    /// <summary>Turns the transform to look at the target at its own height (it only turns about the vertical axis).</summary>
    public static void LookAtIgnoreYAxis(this Transform tr, Vector3 targetPos)
    {
        var own = tr.position;
        tr.LookAt(new Vector3(targetPos.X, own.Y, targetPos.Z));
    }

    /// <summary>Turns the body to look along the ground-plane direction from itself to the target.</summary>
    public static void LookAtIgnoreYAxis(this Rigidbody rig, Transform targetTr)
    {
        var own = rig.position;
        var target = targetTr.position;
        var dir = NormalizedIgnoreYAxis(new Vector3(target.X - own.X, 0f, target.Z - own.Z));
        if (dir == Vector3.Zero) return;
        rig.rotation = MathUtil.LookRotation(dir);
    }

    public static Vector3 SetX(this Vector3 v, float newX) => new(newX, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float newY) => new(v.X, newY, v.Z);
    public static Vector3 SetZ(this Vector3 v, float newZ) => new(v.X, v.Y, newZ);

    // ---- the scene tree ---------------------------------------------------------------------------

    /// <summary>
    /// The child named <paramref name="aName"/>: a direct child first, otherwise the first match of a
    /// depth-first search through the children in order (each looking at its own direct children first).
    /// None for no parent or no match.
    /// </summary>
    public static Transform? FindChildByRecursion(this Transform? aParent, string aName)
    {
        if (aParent == null) return null;
        int n = aParent.childCount;
        for (int i = 0; i < n; i++)
        {
            var child = aParent.GetChild(i);
            if (child.gameObject.name == aName) return child;
        }
        for (int i = 0; i < n; i++)
        {
            var found = aParent.GetChild(i).FindChildByRecursion(aName);
            if (found != null) return found;
        }
        return null;
    }

    // ---- time texts -------------------------------------------------------------------------------

    /// <summary>The time a profile text holds (the save file's time form); the smallest date-time for an empty or unreadable text.</summary>
    public static DateTime ConvertTimeStringToDateTime(this string? timeString)
        => SaveTime.TryParse(timeString, out var time) ? time : DateTime.MinValue;
}
