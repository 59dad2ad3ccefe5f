using Gravetide.Engine;

namespace Gravetide.Game.Core;

public static partial class ContentCheck
{
    /// <summary>
    /// Every ranged attack of every zombie type names a kind with a projectile class of its own (no kind flies
    /// as another), and, where the game's content is registered (templates are content registered by code), has
    /// its projectile template.
    /// </summary>
    private static void CheckProjectileTemplates(Context ctx)
    {
        var rt = Runtime.Current;
        bool templates = rt.Scenes.Has(KDefine.NAME_INTRO_SCENE);
        foreach (var (folder, z) in ctx.Zombies)
        {
            if (string.IsNullOrWhiteSpace(z.divisionName)) continue; // reported with the zombie types
            foreach (var a in z.atkDataList)
            {
                if (a.type != ZombieAttackType.Range) continue;
                string at = $"{ZombiePath(folder, z)}: attack {a.index}";
                string path = ZombieProjectileManager.TemplatePathOf(z.divisionName, a.index);
                if (templates && rt.Resources.Load<Template>(path) == null) ctx.Report($"{at}: no projectile template is registered at {path}");
                if (ZombieProjectileKinds.TypeOf(a.kind) == null)
                    ctx.Report($"{at} names the kind '{a.kind}', which has no projectile class of its own");
            }
        }
    }
}
