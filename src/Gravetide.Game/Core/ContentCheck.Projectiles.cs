using Gravetide.Engine;

namespace Gravetide.Game;

public static partial class ContentCheck
{
    /// <summary>
    /// Every ranged attack of every zombie type has its projectile template, and its kind has a projectile class of
    /// its own (no kind flies as another). Templates are content registered by code, so this runs where the game's
    /// content is registered.
    /// </summary>
    private static void CheckProjectileTemplates(Context ctx)
    {
        var rt = Runtime.Current;
        if (!rt.Scenes.Has(KDefine.NAME_INTRO_SCENE)) return;
        foreach (var (folder, z) in ctx.Zombies)
        {
            if (string.IsNullOrWhiteSpace(z.divisionName)) continue; // reported with the zombie types
            foreach (var a in z.atkDataList)
            {
                if (a.type != ZombieAttackType.Range) continue;
                string at = $"{ZombiePath(folder, z)}: attack {a.index}";
                string path = ZombieProjectileManager.TemplatePathOf(z.divisionName, a.index);
                var template = rt.Resources.Load<Template>(path);
                if (template == null) ctx.Report($"{at}: no projectile template is registered at {path}");
                if (ZombieProjectileKinds.TypeOf(a.kind) == null)
                    ctx.Report($"{at} names the kind '{a.kind}', which has no projectile class of its own");
            }
        }
    }
}
