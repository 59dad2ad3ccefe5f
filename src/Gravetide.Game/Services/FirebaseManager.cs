using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>Prepares the analytics service at boot; the game's Parts log their events through <see cref="Analytics"/>.</summary>
public sealed class FirebaseManager : CSingleton<FirebaseManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>Asks the service to check its dependencies; nothing waits for the answer.</summary>
    public void FirstRunApplicationInitialize()
    {
        var service = Analytics.Service;
        service.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            string status = t.IsCompletedSuccessfully ? t.Result : "Faulted: " + t.Exception?.GetBaseException().Message;
            if (status != JsonLinesAnalytics.Available)
                Log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default);
    }
}
