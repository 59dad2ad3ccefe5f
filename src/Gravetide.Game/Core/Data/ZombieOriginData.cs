namespace Gravetide.Game.Core.Data;

/// <summary>A zombie type: its numbers, attacks and drops (one asset per type under "03.Zombie/Datas/" + grade).</summary>
public sealed class ZombieOriginData : DataAsset
{
    /// <summary>Unique id of the type; zombie templates refer to it.</summary>
    public int index;
    /// <summary>Experience granted for a kill.</summary>
    public int exp;
    public ZombieType type;
    /// <summary>Sound-name stem of the type's special sounds ("Golem" → "Golem_Attack04_Start").</summary>
    public string defaultName = "";
    /// <summary>Projectile family: key of the projectile pools and stem of "P_" + division + "_Attack" + n.</summary>
    public string divisionName = "";
    public int maxHp;
    public ZombieBehaviorAttribute behaviorAttribute = ZombieBehaviorAttribute.Trace;
    /// <summary>World units per second.</summary>
    public float moveSpeed;
    public List<STZombieAtkData> atkDataList = new();
    /// <summary>Attack-power increase in percent per wave number.</summary>
    public int waveIncrease_Atk;
    /// <summary>HP increase in percent per wave number.</summary>
    public int waveIncrease_Hp;
    public int dropGold;
    /// <summary>Percent chances of a key drop by grade; the bronze chance is also the first-aid kit's.</summary>
    public float dropChance_GoldKey;
    public float dropChance_SilverKey;
    public float dropChance_BronzeKey;
}
