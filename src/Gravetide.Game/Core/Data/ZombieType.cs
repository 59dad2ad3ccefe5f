namespace Gravetide.Game.Core.Data;

/// <summary>Identifies a zombie kind by its grade and tier; equal when both are equal (used as a map key).</summary>
public struct ZombieType : IEquatable<ZombieType>
{
    public ZombieGrade grade;
    public ZombieTier tier;

    public ZombieType(ZombieGrade grade, ZombieTier tier)
    {
        this.grade = grade;
        this.tier = tier;
    }

    public readonly bool Equals(ZombieType other) => grade == other.grade && tier == other.tier;
    public override readonly bool Equals(object? obj) => obj is ZombieType o && Equals(o);
    public override readonly int GetHashCode() => (int)grade * 64 + (int)tier;
    public static bool operator ==(ZombieType a, ZombieType b) => a.Equals(b);
    public static bool operator !=(ZombieType a, ZombieType b) => !a.Equals(b);

    /// <summary>"Common/A1": grade and tier names, as the template folders and log lines write them.</summary>
    public override readonly string ToString() => $"{grade}/{tier}";
}
