/*
 * Turns the method name and argument kind of a clip event into a compiled call on a component
 * type. Animator asks For ahead of time in PrepareClipEvents and again when an event fires. On a
 * cache miss, Build ranks the type's public methods with Rank, compiles the best one and stores it
 * in a static cache shared by all animators. The caller then runs the Invoker, which takes the
 * argument from the event.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Gravetide.Engine;

/// <summary>
/// Finds, once per component type and method name, the public method a clip event calls and compiles a
/// direct call to it, so firing an event costs a dictionary look-up and a delegate call (no reflection, no
/// boxing). A method returning <see cref="IEnumerator"/> is started as a routine on its component.
/// </summary>
internal static class AnimationEventBinder
{
    /// <summary>
    /// Holds the argument's kind, since that decides which overload wins, but not its value: events
    /// passing 1 and 2 to the same method share one Invoker.
    /// </summary>
    private readonly record struct Key(Type Type, string Name, AnimationEventArgument Argument);

    /// <summary>A compiled call: at most one of the fields is set.</summary>
    internal sealed class Invoker
    {
        public Action<Component>? none;
        public Action<Component, int>? withInt;
        public Action<Component, float>? withFloat;
        public Action<Component, string?>? withString;
        public Action<Component, AnimationEvent>? withEvent;

        /// <summary>
        /// The filled field follows the method's parameter, not the event's kind. A method taking
        /// an int therefore gets intParameter even from a string event, where the constructor left
        /// it 0.
        /// </summary>
        public void Invoke(Component c, AnimationEvent e)
        {
            if (none != null) none(c);
            else if (withInt != null) withInt(c, e.intParameter);
            else if (withFloat != null) withFloat(c, e.floatParameter);
            else if (withString != null) withString(c, e.stringParameter);
            else withEvent?.Invoke(c, e);
        }
    }

    /// <summary>
    /// Null is stored as well, so a type without a matching method is searched once and not at
    /// every firing.
    /// </summary>
    private static readonly ConcurrentDictionary<Key, Invoker?> cache = new();

    /// <summary>The call for this component type, or null when it has no such public method.</summary>
    public static Invoker? For(Type type, AnimationEvent e)
    {
        var key = new Key(type, e.functionName, e.argument);
        if (cache.TryGetValue(key, out var inv)) return inv;
        // Two threads missing at once may both build, but only one result is kept and returned to
        // both.
        return cache.GetOrAdd(key, static k => Build(k));
    }

    private static Invoker? Build(Key k)
    {
        MethodInfo? best = null;
        int bestRank = int.MaxValue;
        foreach (var m in k.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != k.Name || m.IsGenericMethodDefinition) continue;
            int rank = Rank(m, k.Argument);
            // The strict comparison keeps the first of equally ranked overloads, and a method
            // ranked int.MaxValue can never replace the starting value, so best stays null.
            if (rank < bestRank) { best = m; bestRank = rank; }
        }
        if (best == null) return null;

        var comp = Expression.Parameter(typeof(Component), "c");
        // The delegates take a plain Component and cast it, so an Invoker only fits components of
        // the type it was looked up for.
        var self = Expression.Convert(comp, k.Type);
        var ps = best.GetParameters();
        var inv = new Invoker();
        if (ps.Length == 0)
        {
            inv.none = Expression.Lambda<Action<Component>>(Wrap(comp, Expression.Call(self, best)), comp).Compile();
            return inv;
        }
        var pt = ps[0].ParameterType;
        if (pt == typeof(int) || pt.IsEnum)
        {
            var a = Expression.Parameter(typeof(int), "v");
            // An enum parameter is converted from the int inside the compiled code, so both cases
            // share one delegate type.
            inv.withInt = Expression.Lambda<Action<Component, int>>(Wrap(comp, Expression.Call(self, best, pt == typeof(int) ? a : Expression.Convert(a, pt))), comp, a).Compile();
        }
        else if (pt == typeof(float))
        {
            var a = Expression.Parameter(typeof(float), "v");
            inv.withFloat = Expression.Lambda<Action<Component, float>>(Wrap(comp, Expression.Call(self, best, a)), comp, a).Compile();
        }
        else if (pt == typeof(string))
        {
            var a = Expression.Parameter(typeof(string), "v");
            inv.withString = Expression.Lambda<Action<Component, string?>>(Wrap(comp, Expression.Call(self, best, a)), comp, a).Compile();
        }
        else
        {
            // Rank lets no other parameter type through, so this one must be AnimationEvent.
            var a = Expression.Parameter(typeof(AnimationEvent), "v");
            inv.withEvent = Expression.Lambda<Action<Component, AnimationEvent>>(Wrap(comp, Expression.Call(self, best, a)), comp, a).Compile();
        }
        return inv;
    }

    /// <summary>Lower is better; int.MaxValue: not callable from a clip event.</summary>
    private static int Rank(MethodInfo m, AnimationEventArgument arg)
    {
        var ps = m.GetParameters();
        // With an Int event, Hit(int) ranks 0, Hit(AnimationEvent) 1, Hit() 2 and Hit(float) 3.
        // With no argument, Hit() ranks 0 and Hit(int) 3.
        if (ps.Length == 0) return arg == AnimationEventArgument.None ? 0 : 2;
        if (ps.Length != 1 || ps[0].ParameterType.IsByRef) return int.MaxValue;
        var t = ps[0].ParameterType;
        bool exact = arg switch
        {
            AnimationEventArgument.Int => t == typeof(int) || t.IsEnum,
            AnimationEventArgument.Float => t == typeof(float),
            AnimationEventArgument.String => t == typeof(string),
            _ => false,
        };
        if (exact) return 0;
        if (t == typeof(AnimationEvent)) return 1;
        if (t == typeof(int) || t.IsEnum || t == typeof(float) || t == typeof(string)) return 3;
        return int.MaxValue;
    }

    /// <summary>
    /// Decides by the declared return type, so a method declared to return object is only called,
    /// not started. The lookup flags must match the modifiers of StartRoutine.
    /// </summary>
    private static Expression Wrap(ParameterExpression comp, MethodCallExpression call)
        => typeof(IEnumerator).IsAssignableFrom(call.Type)
            ? Expression.Call(typeof(AnimationEventBinder).GetMethod(nameof(StartRoutine), BindingFlags.Static | BindingFlags.NonPublic)!, comp, Expression.Convert(call, typeof(IEnumerator)))
            : call;

    private static void StartRoutine(Component c, IEnumerator routine)
    {
        // An iterator method runs none of its body until it is started, so on an inactive
        // component the event has no effect.
        if (c.isActiveAndEnabled) c.StartCoroutine(routine);
    }
}
