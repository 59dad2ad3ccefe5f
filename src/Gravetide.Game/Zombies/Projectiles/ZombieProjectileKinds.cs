/*
 * Turns a kind name from the zombie data into the component class that implements it, through one
 * fixed table built when the class is first used and only read afterwards. TypeOf answers a null
 * or unknown name alike with null and does not throw, so the caller has to handle that result.
 * Names lists exactly the strings TypeOf can resolve.
 */
namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>The projectile kinds by the names the zombie data gives them (an attack's <c>kind</c>).</summary>
public static class ZombieProjectileKinds
{
    /// <summary>
    /// Each key is the class's own identifier through nameof, so renaming a class also changes the
    /// name the data must use. Matching is ordinal: "ImpProjectile" finds its class,
    /// "impprojectile" finds nothing. A new kind needs its own entry here, as nothing is discovered
    /// by reflection. The indexer form lets a repeated key silently replace the earlier entry
    /// instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal)
    {
        [nameof(StudentProjectile)] = typeof(StudentProjectile),
        [nameof(ImpProjectile)] = typeof(ImpProjectile),
        [nameof(CasinoProjectile)] = typeof(CasinoProjectile),
        [nameof(BaseballProjectile)] = typeof(BaseballProjectile),
        [nameof(FrogBeeProjectile)] = typeof(FrogBeeProjectile),
        [nameof(HamburgerProjectile)] = typeof(HamburgerProjectile),
        [nameof(MaidProjectile)] = typeof(MaidProjectile),
        [nameof(ScientistProjectile)] = typeof(ScientistProjectile),
        [nameof(SnowmanProjectile)] = typeof(SnowmanProjectile),
        [nameof(PGolemAttack_4)] = typeof(PGolemAttack_4),
        [nameof(PUnknownPierrotAttack_4)] = typeof(PUnknownPierrotAttack_4),
        [nameof(PYeti_3)] = typeof(PYeti_3),
        [nameof(WizardProjectile)] = typeof(WizardProjectile),
        [nameof(PIndianBee_3)] = typeof(PIndianBee_3),
        [nameof(L_CasinoProjectile)] = typeof(L_CasinoProjectile),
        [nameof(PPierrotAtk_2)] = typeof(PPierrotAtk_2),
        [nameof(PPierrotAtk_1)] = typeof(PPierrotAtk_1),
        [nameof(L_MaidProjectile)] = typeof(L_MaidProjectile),
        [nameof(PIndianBee_4)] = typeof(PIndianBee_4),
        [nameof(PBuildAntAttack_1)] = typeof(PBuildAntAttack_1),
        [nameof(PGunAntAttack_1)] = typeof(PGunAntAttack_1),
        [nameof(PGunAntAttack_2)] = typeof(PGunAntAttack_2),
        [nameof(L_StudentProjectile)] = typeof(L_StudentProjectile),
        [nameof(PSantaclausAttack_2)] = typeof(PSantaclausAttack_2),
        [nameof(PYeti_4)] = typeof(PYeti_4),
        [nameof(L_SnowmanProjectile)] = typeof(L_SnowmanProjectile),
        [nameof(PCaptainAttack_2)] = typeof(PCaptainAttack_2),
        [nameof(PWitchAttack_1)] = typeof(PWitchAttack_1),
        [nameof(PWitchAttack_2)] = typeof(PWitchAttack_2),
        [nameof(PConductorAttack_1)] = typeof(PConductorAttack_1),
        [nameof(PUnknownPierrotAttack_3)] = typeof(PUnknownPierrotAttack_3),
        [nameof(ArsonistProjectile)] = typeof(ArsonistProjectile),
        [nameof(PYeti_2)] = typeof(PYeti_2),
        [nameof(FireflyProjectile)] = typeof(FireflyProjectile),
    };

    /// <summary>The component class of a kind; none for a name no kind has.</summary>
    public static Type? TypeOf(string? kind) => kind != null && byName.TryGetValue(kind, out var t) ? t : null;

    /// <summary>
    /// A view of the table's keys, not a copy; its order is not guaranteed, so sort it where order
    /// matters.
    /// </summary>
    public static IEnumerable<string> Names => byName.Keys;
}
