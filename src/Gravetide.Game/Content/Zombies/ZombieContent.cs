using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>Registers the zombies' content: their effects, their templates (with their animators), their projectiles and the field items they drop.</summary>
public static class ZombieContent
{
    public static void Register(Runtime rt)
    {
        ZombieEffects.Register(rt);
        ZombieTemplates.Register(rt);
        ProjectileEffects.Register(rt);
        ProjectileTemplates.Register(rt);
        FieldItemTemplates.Register(rt);
    }
}
