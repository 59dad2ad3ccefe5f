using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Maps;

/// <summary>Small helpers for laying out a map out of low-poly primitives.</summary>
internal static class MapKit
{
    /// <summary>An empty object at a local position, turned by <paramref name="yaw"/> degrees.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPos, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (yaw != 0f) go.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        return go;
    }

    /// <summary>A lit mesh with its own material.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPos, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    /// <summary>A mesh that glows (unlit, with emission): lamps, windows, the portal.</summary>
    public static MeshRenderer Glow(Transform parent, string name, Mesh mesh, Color color, Vector3 localPos, Vector3? euler = null, bool seeThrough = false)
    {
        var r = Part(parent, name, mesh, color, localPos, euler);
        r.sharedMaterial!.unlit = true;
        r.sharedMaterial.SetColor("_EmissionColor", color);
        r.transparent = seeThrough;
        return r;
    }

    /// <summary>Makes an object a solid obstacle: tag, layer and a box collider (local size and centre).</summary>
    public static BoxCollider SolidBox(GameObject go, string tag, Vector3 size, Vector3 center)
    {
        go.tag = tag;
        go.layer = GameLayers.Obstacles;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        return c;
    }

    /// <summary>Makes an object a round solid obstacle (a standing capsule).</summary>
    public static CapsuleCollider SolidRound(GameObject go, string tag, float radius, float height)
    {
        go.tag = tag;
        go.layer = GameLayers.Obstacles;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.center = new Vector3(0f, height * 0.5f, 0f);
        return c;
    }

    public static Color C(string hex) => Color.FromHex(hex);

    /// <summary>A colour varied a little in brightness by a layout random.</summary>
    public static Color Vary(Color c, GameRandom rng, float amount = 0.08f)
    {
        float k = 1f + rng.Range(-amount, amount);
        return new Color(c.r * k, c.g * k, c.b * k, c.a);
    }
}
