using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The façade the game calls for store services; every call goes to <see cref="GooglePluginManager"/>.</summary>
public sealed class PlatformManager : CSingleton<PlatformManager>
{
    /// <summary>True until the version check finds no newer version (or fails); the intro waits on it.</summary>
    public volatile bool needUpdate = true;

    protected override bool SurvivesSceneChanges => true;

    public void Init() { }

    public void CheckUpdate() => GooglePluginManager.Instance?.CheckVersion();
}
