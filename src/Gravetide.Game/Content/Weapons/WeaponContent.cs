using Gravetide.Engine;

namespace Gravetide.Game.Content.Weapons;

/// <summary>Registers the survivor's guns: their effects, the bullets per weapon type and a model per weapon asset.</summary>
public static class WeaponContent
{
    public static void Register(Runtime rt)
    {
        WeaponEffects.Register(rt);
        BulletTemplates.Register(rt);
        WeaponModels.Register(rt);
    }
}
