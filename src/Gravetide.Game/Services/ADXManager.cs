namespace Gravetide.Game;

/// <summary>Rewarded advertising. Created at start-up so its consent and loading can begin early; the advertising flow itself arrives with the battle screens.</summary>
public sealed class ADXManager : CSingleton<ADXManager>
{
    protected override bool SurvivesSceneChanges => true;
}
