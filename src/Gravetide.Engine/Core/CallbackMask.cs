/*
 * Works out by reflection which lifecycle methods a component type overrides and returns them as a
 * set of bits. GameObject.Attach asks for the mask of each component it adds, and the cache
 * answers later requests for the same type without reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gravetide.Engine;

[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationFocus = 1 << 8,
    OnApplicationQuit = 1 << 9,
    OnAnimatorMove = 1 << 10,
    OnTriggerEnter = 1 << 11,
    OnTriggerStay = 1 << 12,
    OnTriggerExit = 1 << 13,
    OnApplicationPause = 1 << 14,
    OnParticleTrigger = 1 << 15,
    OnParticleSystemStopped = 1 << 16,
}

/// <summary>Works out once per component type which callbacks it overrides.</summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type t) => cache.GetOrAdd(t, Compute);

    private static CallbackMask Compute(Type t)
    {
        var mask = CallbackMask.None;
        foreach (CallbackMask flag in Enum.GetValues<CallbackMask>())
        {
            if (flag == CallbackMask.None) continue;
            // The member's name is the method name searched for, so it must match the virtual on
            // Component exactly or its bit is never set.
            string name = flag.ToString();
            for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            {
                // DeclaredOnly limits each step to one class, and the base-definition test rejects
                // a same-named method that does not override Component's virtual.
                var m = cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .FirstOrDefault(x => x.Name == name && x.GetBaseDefinition().DeclaringType == typeof(Component));
                if (m != null) { mask |= flag; break; }
            }
        }
        return mask;
    }
}
