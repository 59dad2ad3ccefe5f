using Gravetide.Game;

namespace Gravetide.Game.Tests.Core;

/// <summary>The numbers and names of enumerations that save files and data assets hold: renumbering one breaks every stored profile.</summary>
public class StoredEnumTests
{
    [Fact]
    public void Zombie_tiers_sit_at_letter_times_five_plus_digit_and_are_named_as_the_data_folders()
    {
        Assert.Equal(13, (int)ZombieTier.C3);
        Assert.Equal(25, (int)ZombieTier.E5);

        // Every lettered tier sits at letter × 5 + digit − 5, and its name is what the
        // zombie data folders are named after.
        foreach (var letter in "ABCDE")
        {
            for (int digit = 1; digit <= 5; digit++)
            {
                int value = (letter - 'A' + 1) * 5 + digit - 5;
                Assert.Equal($"{letter}{digit}", ((ZombieTier)value).ToString());
            }
        }
        Assert.Equal(26, Enum.GetValues<ZombieTier>().Length);
    }

    [Theory]
    [InlineData(typeof(StageMode), "Hell", 1)]
    [InlineData(typeof(GoodsType), "KeyGold", 6)]
    [InlineData(typeof(RewardType), "KeyBronze", 4)]
    [InlineData(typeof(NewsMain), "statusUpgrade", 2)]
    [InlineData(typeof(AbilityType), "MaxHp", 7)]
    [InlineData(typeof(AbilityType), "HolyShield", 109)]
    [InlineData(typeof(RewardedADType), "DoubleDailyReward", 106)]
    [InlineData(typeof(WeaponType), "SN", 5)]
    [InlineData(typeof(ZombieGrade), "Boss", 4)]
    [InlineData(typeof(ZombieBehaviorAttribute), "Teleport", 32)]
    [InlineData(typeof(PStatus.Type), "Accuracy_Damage", 4)]
    [InlineData(typeof(AbilityData.Tier), "ALL", 2)]
    [InlineData(typeof(BattleManager.FieldItemType), "FirstAidKit", 6)]
    [InlineData(typeof(ZombieFSM.EState), "HIT_IDLE", 10)]
    [InlineData(typeof(GlobalGameState), "INGAME", 3)]
    public void Stored_enumerators_keep_their_name_and_value(Type enumType, string name, int value)
    {
        // Save files and data assets hold the number; resource paths are built from the name.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
        Assert.Equal(name, Enum.GetName(enumType, value));
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name, ignoreCase: false)));
    }

    [Fact]
    public void Goods_and_reward_types_share_one_numbering()
    {
        var goods = Enum.GetValues<GoodsType>();
        Assert.Equal(goods.Length, Enum.GetValues<RewardType>().Length);
        foreach (var g in goods)
            Assert.Equal(g.ToString(), ((RewardType)(int)g).ToString());
    }
}
