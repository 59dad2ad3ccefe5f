using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Loads every resource once by its resource path and keeps it for the whole process, one cache per kind.
/// Sprites and object templates that are not found are logged and not cached (the next call tries again);
/// textures and materials that are not found are cached as none without a log; data assets are cached
/// even when nothing was found (logged once). Cached objects are shared: never change one (copy a
/// material with <see cref="GetCopiedMaterial"/>; templates are copied when instantiated).
/// </summary>
/// <remarks>
/// Data assets are JSON text assets read by <see cref="DataAssetReader"/>; their problems (missing fields,
/// unknown enumerator names …) are logged once, when the asset is first read, and kept in
/// <see cref="DataAssetProblems"/> for the content check. In this engine a texture is a <see cref="Sprite"/>.
/// Shaders are found by name, not by resource path.
/// </remarks>
public sealed class CResourceManager : CSingleton<CResourceManager>
{
    public const string LOG_SPRITE_NOT_FOUND = "sprite == NULL. filePath가 잘못됨.\nfilePath=";
    public const string LOG_AUDIOCLIP_NOT_FOUND = "audioClip == NULL. filePath가 잘못됨.\nfilePath=";
    public const string LOG_GAMEOBJECT_NOT_FOUND = "gameObject == NULL. filePath가 잘못됨.\nfilePath=";
    public const string LOG_GAMEOBJECTS_EMPTY = "gameObjects.Length == 0. filePath 확인 요망.\nfilePath=";
    public const string LOG_ORIGINDATA_INVALID = "originData == NULL. filePath is not a valid data asset";

    protected override bool SurvivesSceneChanges => true;

    public readonly Dictionary<string, SurfaceShader?> shaderList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Sprite> spriteList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AudioClip> audioClipList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Sprite?> textureList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Material?> materialList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, RuntimeAnimatorController?> animatorControllerList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Template> gameObjectList = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Template[]> gameObjectsList = new(StringComparer.Ordinal);
    /// <summary>Data assets by the path used to load them, or folder path + asset name for folder loads.</summary>
    public readonly Dictionary<string, object?> originDataDict = new(StringComparer.Ordinal);

    private readonly List<DataAssetProblem> dataAssetProblems = new();

    /// <summary>Every problem found while reading data assets so far, in the order found.</summary>
    public IReadOnlyList<DataAssetProblem> DataAssetProblems => dataAssetProblems;

    private static ResourceRegistry Registry => Runtime.Current.Resources;

    // ---- kinds that log a miss and try again -----------------------------------------------------

    public Sprite? GetSprite(string filePath, bool isAutoCreate = true)
        => GetLogged(spriteList, filePath, isAutoCreate, LOG_SPRITE_NOT_FOUND);

    public AudioClip? GetAudioClip(string filePath, bool isAutoCreate = true)
        => GetLogged(audioClipList, filePath, isAutoCreate, LOG_AUDIOCLIP_NOT_FOUND);

    /// <summary>Loads and keeps the clip at the path when there is one; a missing clip is left to be logged by its plays.</summary>
    public void PreloadAudioClip(string filePath)
    {
        if (audioClipList.ContainsKey(filePath)) return;
        var loaded = Registry.Load<AudioClip>(filePath);
        if (loaded != null) audioClipList.Add(filePath, loaded);
    }

    public Template? GetGameObject(string filePath, bool isAutoCreate = true)
        => GetLogged(gameObjectList, filePath, isAutoCreate, LOG_GAMEOBJECT_NOT_FOUND);

    /// <summary>Every object template directly under the folder path, in name order; none (with a warning) when there is none.</summary>
    public Template[]? GetGameObjects(string filePath, bool isAutoCreate = true)
    {
        if (isAutoCreate && !gameObjectsList.ContainsKey(filePath))
        {
            var found = Registry.LoadAll<Template>(filePath);
            if (found.Length == 0)
            {
                Log.Warning(LOG_GAMEOBJECTS_EMPTY + filePath);
                return null;
            }
            gameObjectsList.Add(filePath, found);
        }
        return gameObjectsList.TryGetValue(filePath, out var list) ? list : null;
    }

    private static T? GetLogged<T>(Dictionary<string, T> cache, string filePath, bool isAutoCreate, string errorText) where T : class
    {
        if (isAutoCreate && !cache.ContainsKey(filePath))
        {
            var loaded = Registry.Load<T>(filePath);
            if (loaded == null)
            {
                Log.Error(errorText + filePath);
                return null;
            }
            cache.Add(filePath, loaded);
        }
        if (cache.TryGetValue(filePath, out var hit)) return hit;
        Log.Error(errorText + filePath);
        return null;
    }

    // ---- kinds that cache a miss silently --------------------------------------------------------

    /// <summary>The shader with that name, found once and cached (a missing one is cached as none).</summary>
    public SurfaceShader? GetShader(string shaderName)
    {
        if (!shaderList.TryGetValue(shaderName, out var shader))
        {
            shader = SurfaceShader.Find(shaderName);
            shaderList.Add(shaderName, shader);
        }
        return shader;
    }

    public Sprite? GetTexture(string filePath, bool isAutoCreate = true) => GetQuiet(textureList, filePath, isAutoCreate);

    public Material? GetMaterial(string filePath, bool isAutoCreate = true) => GetQuiet(materialList, filePath, isAutoCreate);

    public RuntimeAnimatorController? GetRuntimeAnimatorController(string filePath, bool isAutoCreate = true) => GetQuiet(animatorControllerList, filePath, isAutoCreate);

    /// <summary>A fresh copy of the cached material that the caller owns; none when there is no such material.</summary>
    public Material? GetCopiedMaterial(string filePath, bool isAutoCreate = true) => GetMaterial(filePath, isAutoCreate)?.Clone();

    private static T? GetQuiet<T>(Dictionary<string, T?> cache, string filePath, bool isAutoCreate) where T : class
    {
        if (isAutoCreate && !cache.ContainsKey(filePath)) cache.Add(filePath, Registry.Load<T>(filePath));
        return cache.TryGetValue(filePath, out var hit) ? hit : null;
    }

    // ---- data assets -----------------------------------------------------------------------------

    /// <summary>
    /// The data asset at the path as a <typeparamref name="T"/>, or none if there is none there or the
    /// cached asset is of another type. A miss is loaded and cached even when nothing was found (the error
    /// is logged once). Asking for <see cref="TextAsset"/> gives the raw text asset.
    /// </summary>
    public T? GetOriginData<T>(string filePath, bool isAutoCreate = true) where T : class
    {
        if (isAutoCreate && !originDataDict.ContainsKey(filePath))
        {
            var data = LoadData<T>(filePath, Registry.Load<TextAsset>(filePath), out var reason);
            if (data == null) Log.Error($"{LOG_ORIGINDATA_INVALID} ({reason}).\nfilePath={filePath}");
            originDataDict.Add(filePath, data);
        }
        return originDataDict.TryGetValue(filePath, out var hit) ? hit as T : null;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> directly under the folder path, in name order. Each one is entered into
    /// <see cref="originDataDict"/> under folder path + asset name unless that key is there already (then
    /// the cached asset is the one returned). The result itself is not cached: every call reads the folder
    /// again, so assets added since are found.
    /// </summary>
    public T[] GetOriginDatas<T>(string filePath) where T : class
    {
        var result = new List<T>();
        string folder = filePath.Length == 0 || filePath.EndsWith('/') ? filePath : filePath + "/";
        foreach (var text in Registry.LoadAll<TextAsset>(filePath))
        {
            string key = folder + text.name;
            if (originDataDict.TryGetValue(key, out var cached))
            {
                if (cached is T t) result.Add(t);
                continue;
            }
            var data = LoadData<T>(key, text, out var reason);
            if (data == null)
            {
                Log.Error($"{LOG_ORIGINDATA_INVALID} ({reason}).\nfilePath={key}");
                continue;
            }
            originDataDict.Add(key, data);
            result.Add(data);
        }
        return result.ToArray();
    }

    private T? LoadData<T>(string assetPath, TextAsset? text, out string reason) where T : class
    {
        reason = "";
        if (typeof(T) == typeof(TextAsset))
        {
            if (text == null) reason = "nothing found at the path";
            return text as T;
        }
        if (Registry.Load<T>(assetPath) is T registered) return registered;
        if (text == null)
        {
            reason = "nothing found at the path";
            return null;
        }
        var problems = new List<DataAssetProblem>();
        var data = DataAssetReader.Read<T>(text.text, assetPath, problems);
        foreach (var p in problems)
        {
            Log.Write(p.Level, p.Message);
            dataAssetProblems.Add(p);
        }
        if (data == null)
        {
            reason = problems.Count > 0 ? problems[^1].Message : $"not a {typeof(T).Name}";
            return null;
        }
        if (data is DataAsset asset) asset.name = text.name;
        return data;
    }
}
