namespace Gravetide.Game;

/// <summary>The projectile kinds by the names the zombie data gives them (an attack's <c>kind</c>).</summary>
public static class ZombieProjectileKinds
{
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
    };

    /// <summary>The component class of a kind; none for a name no kind has.</summary>
    public static Type? TypeOf(string? kind) => kind != null && byName.TryGetValue(kind, out var t) ? t : null;

    public static IEnumerable<string> Names => byName.Keys;
}
