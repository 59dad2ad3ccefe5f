using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Base of the three scene controllers (intro, lobby, battle) and the lookups of the current scene's
/// cameras and UI roots; each lookup searches the scene on every call.
/// </summary>
public abstract class CSceneManager : Component
{
    public static CSceneManager? CurrentSceneManager => GameObject.FindObjectOfType<CSceneManager>();
    public static T? GetCurrentSceneManager<T>() where T : CSceneManager => CurrentSceneManager as T;

    public static Camera? UICamera => GameObject.Find(KDefine.NAME_UI_CAMERA)?.GetComponent<Camera>();
    public static Camera? MainCamera => GameObject.Find(KDefine.NAME_MAIN_CAMERA)?.GetComponent<Camera>();
    public static GameObject? UIRoot => GameObject.Find(KDefine.NAME_UI_ROOT);
    public static GameObject? MainMenu => GameObject.FindWithTag(KDefine.TAG_MAIN_MENU);

    protected override void Awake()
    {
        StageManager.Create();
    }
}
