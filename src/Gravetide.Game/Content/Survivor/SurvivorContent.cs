using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>Registers the survivor's content: its effects and its animator controllers.</summary>
public static class SurvivorContent
{
    /// <summary>The muzzle flash the survivor's weapon plays (one for every weapon, made with the weapons).</summary>
    public const string PATH_MUZZLE_FLASH = WeaponEffects.PATH_MUZZLE_FLASH;

    public static void Register(Runtime rt)
    {
        SurvivorEffects.Register(rt);
        SurvivorAnimators.Register(rt);
    }
}
