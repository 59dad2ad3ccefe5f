using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// The player's six status points: a level per status and the value it gives, both kept in the profile.
/// Critical chance and critical damage rise together: raising Accuracy_Chance raises Accuracy_Damage too,
/// and Accuracy_Damage is never raised on its own.
/// </summary>
public partial class PStatus
{
    /// <summary>The six status points.</summary>
    public enum Type : int
    {
        NONE = 0,
        Power = 1,
        Agility = 2,
        Accuracy_Chance = 3,
        Accuracy_Damage = 4,
        Strength = 5,
        Recovery = 6,
    }

    public const string LOG_INVALID_TYPE = "{0}이 올바르지 않습니다.";

    /// <summary>The level of a status; 0 (logged) for a type that is no status.</summary>
    public int GetLevel(Type type)
    {
        var pair = PairOf(type);
        if (pair == null) { LogInvalid(type); return 0; }
        return pair.level;
    }

    /// <summary>The stored value of a status; 0 (logged) for a type that is no status.</summary>
    public float GetValue(Type type)
    {
        var pair = PairOf(type);
        if (pair == null) { LogInvalid(type); return 0f; }
        return pair.value;
    }

    /// <summary>Sets a status's level only; its value stays as it is.</summary>
    public void SetLevel(Type type, int level)
    {
        var pair = PairOf(type);
        if (pair == null) { LogInvalid(type); return; }
        pair.level = level;
    }

    /// <summary>
    /// One level more, with the value worked out again. Accuracy_Chance takes Accuracy_Damage up with it;
    /// Accuracy_Damage alone changes nothing.
    /// </summary>
    public void IncreaseLevel(Type type)
    {
        switch (type)
        {
            case Type.Accuracy_Chance:
                Raise(accuracyChance, Type.Accuracy_Chance);
                Raise(accuracyDamage, Type.Accuracy_Damage);
                break;
            case Type.Accuracy_Damage:
                break;
            default:
                var pair = PairOf(type);
                if (pair == null) { LogInvalid(type); return; }
                Raise(pair, type);
                break;
        }
    }

    /// <summary>
    /// The value a status gives at a level: Power 0.1 per level, Agility 0.02, Accuracy_Chance 0.5 (critical
    /// chance points), Accuracy_Damage 2 (critical damage points), Recovery 0.005; Strength grows by 20 more
    /// HP each level (20 × (1 + 2 + … + level)). 0 for a type that is no status.
    /// </summary>
    public static float ValueOf(Type type, int level) => type switch
    {
        Type.Power => KDefine.STATUS_POWER_INCREASE * level,
        Type.Agility => KDefine.STATUS_AGILITY_INCREASE * level,
        Type.Accuracy_Chance => KDefine.STATUS_ACCURACY_CHANCE_INCREASE * level,
        Type.Accuracy_Damage => KDefine.STATUS_ACCURACY_DAMAGE_INCREASE * level,
        Type.Strength => KDefine.STATUS_STRENGTH_INCREASE * (level * (level + 1) / 2),
        Type.Recovery => KDefine.STATUS_RECOVERY_INCREASE * level,
        _ => 0f,
    };

    private static void Raise(Pair pair, Type type)
    {
        pair.level += 1;
        pair.value = ValueOf(type, pair.level);
    }

    private Pair? PairOf(Type type) => type switch
    {
        Type.Power => power,
        Type.Agility => agility,
        Type.Accuracy_Chance => accuracyChance,
        Type.Accuracy_Damage => accuracyDamage,
        Type.Strength => strength,
        Type.Recovery => recovery,
        _ => null,
    };

    private static void LogInvalid(Type type) => Log.Error(string.Format(LOG_INVALID_TYPE, type));
}
