namespace Gravetide.Game;

/// <summary>The weapon collection: one slot record per weapon asset, joined with the profile; lives for the whole run.</summary>
public sealed class WeaponManager : CSingleton<WeaponManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>A new record of the selected weapon for a battle.</summary>
    public WeaponData GetSelectMainWeaponData() => new();
}
