/*
 * Pins down the values, names and composed paths of the game's constants and enumerations, without
 * booting a runtime. Constants are compared both with literals and with the constants they extend,
 * so a changed part and a broken composition each show up. The enum tests work through reflection
 * and casts: they check that a number gives the expected name, that the name parses back to the
 * number, and that reserved gaps stay empty. The tests share no state and can run in any order.
 */
using Gravetide.Game;

namespace Gravetide.Game.Tests.Core;

public class KDefineTests
{
    [Fact]
    public void DerivedConstants_AreBuiltFromTheirParts()
    {
        // One energy point comes back every ten minutes; the poller counts in seconds.
        Assert.Equal(10, KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_MIN);
        // Ten minutes times 60 gives 600, so changing the recovery interval means updating both
        // expectations.
        Assert.Equal(600, KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_SEC);

        Assert.Equal("70.Sound/SFX/Game/Coin", KDefine.PATH_SFX_GAME_TAKE_COIN);
        // The prefix check ties the button sound to its folder constant, while the literal below
        // fixes the full path. Moving the folder breaks only the literal, and detaching the button
        // from the folder breaks the prefix check.
        Assert.StartsWith(KDefine.PATH_SFX_GAME, KDefine.PATH_SFX_GAME_BTN_COMMON);
        Assert.Equal("70.Sound/SFX/Game/btn_common", KDefine.PATH_SFX_GAME_BTN_COMMON);

        Assert.Equal("00.UI/Textures/02.Main/03.Stage/", KDefine.PATH_UI_STAGE_TEXTURES);
        Assert.Equal(KDefine.PATH_UI_TEXTURES + "02.Main/03.Stage/", KDefine.PATH_UI_STAGE_TEXTURES);
    }

    [Fact]
    public void EffectPropertyNone_CarriesNeitherOptionBit()
    {
        var none = EffectManager.Property.None;

        // None is 1 and not 0, so code that tests for "no options" by comparing with zero would
        // miss it. HasFlag is always true for a zero flag, so the two False checks also prove that
        // neither option is zero.
        Assert.Equal(1, (int)none);
        Assert.False(none.HasFlag(EffectManager.Property.AlwaysOnTop));
        Assert.False(none.HasFlag(EffectManager.Property.AutoDisable));
    }

    [Fact]
    public void ZombieTier_FollowsLetterTimesFivePlusDigit()
    {
        Assert.Equal(13, (int)ZombieTier.C3);
        Assert.Equal(25, (int)ZombieTier.E5);

        // Every lettered tier sits at letter × 5 + digit − 5, and its name is what the
        // zombie data folders are named after.
        foreach (var letter in "ABCDE")
        {
            for (int digit = 1; digit <= 5; digit++)
            {
                // C3 gives 3 × 5 + 3 − 5 = 13, A1 gives 1 and E5 gives 25, so the tiers run
                // without holes. Casting a number that has no member prints its digits, which
                // makes the name comparison fail.
                int value = (letter - 'A' + 1) * 5 + digit - 5;
                Assert.Equal($"{letter}{digit}", ((ZombieTier)value).ToString());
            }
        }
        // The loop accounts for 25 names and None is the remaining one, so adding a tier fails
        // here even when the lettered ones keep their numbers.
        Assert.Equal(26, Enum.GetValues<ZombieTier>().Length);
    }

    [Fact]
    public void AbilityAndRewardGaps_HoldNoValidValue()
    {
        // Both ends of the gap are included: 7 and 100 are taken, 8 to 99 must stay free. The
        // second loop does the same for 3 to 100.
        for (int v = 8; v <= 99; v++)
            Assert.False(Enum.IsDefined(typeof(AbilityType), v), $"AbilityType {v} should be undefined");
        for (int v = 3; v <= 100; v++)
            Assert.False(Enum.IsDefined(typeof(RewardedADType), v), $"RewardedADType {v} should be undefined");

        // The ranges on both sides of each gap are populated.
        Assert.True(Enum.IsDefined(typeof(AbilityType), 7));
        Assert.True(Enum.IsDefined(typeof(AbilityType), 100));
        Assert.True(Enum.IsDefined(typeof(RewardedADType), 2));
        Assert.True(Enum.IsDefined(typeof(RewardedADType), 101));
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
    public void StoredEnumerators_KeepTheirNameAndValue(Type enumType, string name, int value)
    {
        // Save files and data assets hold the number; resource paths are built from the name.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumType));
        // GetName returns null for a number without a member, so a renumbered entry fails here and
        // a renamed one fails here too. The case-sensitive parse below checks the way back.
        Assert.Equal(name, Enum.GetName(enumType, value));
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name, ignoreCase: false)));
    }

    [Fact]
    public void GoodsAndRewardTypes_ShareOneNumbering()
    {
        var goods = Enum.GetValues<GoodsType>();
        // Equal counts together with matching names for each goods value rule out an extra member
        // on either side.
        Assert.Equal(goods.Length, Enum.GetValues<RewardType>().Length);
        foreach (var g in goods)
            Assert.Equal(g.ToString(), ((RewardType)(int)g).ToString());
    }
}
