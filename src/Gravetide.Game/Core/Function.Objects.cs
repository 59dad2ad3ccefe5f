using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Creating scene objects, empty or copied from object templates, and finding components.</summary>
public static partial class Function
{
    /// <summary>
    /// A new empty scene object named <paramref name="name"/>. Under a <paramref name="parent"/> it keeps its
    /// world place when <paramref name="isWorldStay"/>; with <paramref name="isResetTransform"/> its local
    /// position and rotation become zero and its scale one. Under a UI parent it gets a rectangle transform.
    /// </summary>
    public static GameObject CreateGameObject(string name, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false)
    {
        var go = parent is RectTransform ? new GameObject(name, typeof(RectTransform)) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, isWorldStay);
        if (isResetTransform) ResetLocal(go.transform);
        return go;
    }

    /// <summary>The same as <see cref="CreateGameObject(string, Transform?, bool, bool)"/>, returning a newly added <typeparamref name="T"/>.</summary>
    public static T CreateGameObject<T>(string name, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false) where T : Component, new()
        => CreateGameObject(name, parent, isWorldStay, isResetTransform).AddComponent<T>();

    /// <summary>
    /// A copy of the template <paramref name="originObject"/>. Under a <paramref name="parent"/> the copy's
    /// local position and rotation are the template's; without one it stands at the world origin. With
    /// <paramref name="isResetTransform"/> its local position and rotation are zero and its scale one. An
    /// empty <paramref name="name"/> keeps the copy's own name. None when there is no template.
    /// </summary>
    /// <remarks>
    /// <paramref name="isWorldStay"/> is accepted for callers that pass it; the copy is made under its parent
    /// directly, so re-parenting it there changes nothing.
    /// </remarks>
    public static GameObject? CreateCopiedGameObject(string name, Template? originObject, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false)
    {
        if (originObject == null) return null;
        GameObject copy = parent != null
            ? GameObject.Instantiate(originObject, parent, false)
            : GameObject.Instantiate(originObject, Vector3.Zero, Quaternion.Identity);
        if (isResetTransform) ResetLocal(copy.transform);
        if (!string.IsNullOrEmpty(name)) copy.name = name;
        return copy;
    }

    /// <summary>The same with the template loaded by resource path through <see cref="CResourceManager.GetGameObject"/> (a missing one is logged there).</summary>
    public static GameObject? CreateCopiedGameObject(string name, string objectFilePath, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false)
        => CreateCopiedGameObject(name, CResourceManager.Instance.GetGameObject(objectFilePath), parent, isWorldStay, isResetTransform);

    /// <summary>The copy's first <typeparamref name="T"/> among itself and its children (inactive ones included).</summary>
    public static T? CreateCopiedGameObject<T>(string name, Template? originObject, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false) where T : class
        => CreateCopiedGameObject(name, originObject, parent, isWorldStay, isResetTransform)?.GetComponentInChildren<T>(true);

    public static T? CreateCopiedGameObject<T>(string name, string objectFilePath, Transform? parent = null, bool isWorldStay = false, bool isResetTransform = false) where T : class
        => CreateCopiedGameObject(name, objectFilePath, parent, isWorldStay, isResetTransform)?.GetComponentInChildren<T>(true);

    /// <summary>The object's <typeparamref name="T"/>, added if it has none.</summary>
    public static T AddComponent<T>(GameObject gameObject) where T : Component, new()
        => gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on the active object named <paramref name="name"/> or its children; none without such an object.</summary>
    public static T? FindComponent<T>(string name) where T : class
        => GameObject.Find(name)?.GetComponentInChildren<T>(true);

    private static void ResetLocal(Transform t)
    {
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.localScale = Vector3.One;
    }
}
