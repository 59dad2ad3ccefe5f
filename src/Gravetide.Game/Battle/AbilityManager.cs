namespace Gravetide.Game;

/// <summary>The random abilities still available in this battle: draws, confirms, descriptions.</summary>
public sealed class AbilityManager : CSingleton<AbilityManager>
{
    public AbilityType GetRandomAbilityType() => AbilityType.None;
    public void RemoveAbility(AbilityType type) { }
    public string GetAbilityDescription(AbilityType type) => "";
}
