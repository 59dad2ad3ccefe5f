using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Delayed calls, run by the current scene's controller so that a scene change cancels them.</summary>
public static partial class Function
{
    public const string LOG_LATECALL_NO_SCENE = "LateCall: there is no scene controller to run the call; it is dropped";

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="parameters"/> after <paramref name="delayTime"/>
    /// seconds of game time. The wait runs on the current scene controller, so the call is lost if the scene
    /// changes first. Returns the waiting routine, or none when no scene controller runs.
    /// </summary>
    public static Coroutine? LateCall(Action<object?[]> callback, float delayTime, params object?[] parameters)
    {
        var owner = CSceneManager.CurrentSceneManager;
        if (owner == null)
        {
            Log.Warning(LOG_LATECALL_NO_SCENE);
            return null;
        }
        return owner.StartCoroutine(LateCallRoutine(callback, delayTime, parameters));
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delayTime"/> seconds of game time, as the form with parameters does.</summary>
    public static Coroutine? LateCall(Action callback, float delayTime)
    {
        var owner = CSceneManager.CurrentSceneManager;
        if (owner == null)
        {
            Log.Warning(LOG_LATECALL_NO_SCENE);
            return null;
        }
        return owner.StartCoroutine(LateCallRoutine(callback, delayTime));
    }

    private static IEnumerator LateCallRoutine(Action<object?[]> callback, float delayTime, object?[] parameters)
    {
        yield return new WaitForSeconds(delayTime);
        callback(parameters);
    }

    private static IEnumerator LateCallRoutine(Action callback, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        callback();
    }
}
