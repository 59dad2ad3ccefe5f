namespace Gravetide.Game;

/// <summary>Network time for energy recovery and daily rewards. Created at start-up; the time poller arrives with the economy.</summary>
public sealed class TimeServer : CSingleton<TimeServer>
{
    protected override bool SurvivesSceneChanges => true;
}
