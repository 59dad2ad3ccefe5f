namespace Gravetide.Game.Core;

// Game-wide enumerations. The numeric values and the names are stored in the save file and
// in data assets, and several names form resource paths, so never rename or renumber them.

/// <summary>Difficulty mode of a stage.</summary>
public enum StageMode : int
{
    Normal = 0,
    Hell = 1,
}

/// <summary>Progress marker of the battle scene, polled by its step routines.</summary>
public enum GameState : int
{
    FirstEnter = 0,
    EndLoadSceneFading = 1,
    EndWarpFading = 2,
    EndWarp = 3,
    EndAdbuff = 4,
    EndChoiceRandomAbility = 5,
    EndPassedRandomAbility = 6,
}

/// <summary>Which kind of scene is running.</summary>
public enum GlobalGameState : int
{
    NONE = 0,
    INTRO = 1,
    MAIN = 2,
    INGAME = 3,
}

/// <summary>Outcome of a battle.</summary>
public enum GameResult : int
{
    Continue = 0,
    Over = 1,
    Clear = 2,
}

/// <summary>Lobby chest kind.</summary>
public enum ChestType : int
{
    None = 0,
    Wood = 1,
    Steel = 2,
}

/// <summary>Timed buffs: two from field items, three from the ad buff offer.</summary>
public enum BuffType : int
{
    PowerIncrease = 0,
    DamageReduction = 1,
    AD_Power = 2,
    AD_Coin = 3,
    AD_Exp = 4,
}

/// <summary>The currencies of the profile.</summary>
public enum GoodsType : int
{
    None = 0,
    Coin = 1,
    Energy = 2,
    Gem = 3,
    KeyBronze = 4,
    KeySilver = 5,
    KeyGold = 6,
}

/// <summary>What a reward grants; numbered like <see cref="GoodsType"/>.</summary>
public enum RewardType : int
{
    None = 0,
    Coin = 1,
    Energy = 2,
    Gem = 3,
    KeyBronze = 4,
    KeySilver = 5,
    KeyGold = 6,
}

/// <summary>What a watched rewarded ad grants: lobby rewards below 100, battle rewards from 101.</summary>
public enum RewardedADType : int
{
    None = 0,
    PurchaseAP = 1,
    PurchaseWoodChest = 2,
    RevivePlayer = 101,
    AdBuffPower = 102,
    AdBuffCoin = 103,
    AdBuffExp = 104,
    GameResultIncreaseReward = 105,
    DoubleDailyReward = 106,
}

/// <summary>Grade of a dropped key.</summary>
public enum DropKeyGrade : int
{
    Nothing = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>Weapon class: pistol, sub-machine gun, assault rifle, machine gun, shotgun, sniper rifle.</summary>
public enum WeaponType : int
{
    PI = 0,
    SMG = 1,
    AR = 2,
    MG = 3,
    SG = 4,
    SN = 5,
}

/// <summary>Lobby tabs.</summary>
public enum MainMenuType : int
{
    Shop = 0,
    User = 1,
    Stage = 2,
    Weapon = 3,
    Setting = 4,
}

/// <summary>Lobby news items already closed, stored as bits in the profile.</summary>
[Flags]
public enum NewsMain : int
{
    None = 0,
    weaponUpgrade = 1,
    statusUpgrade = 2,
}

/// <summary>Random abilities: stackable stat abilities below 100, one-off firing abilities from 100.</summary>
public enum AbilityType : int
{
    None = 0,
    RapidShot_S = 1,
    RapidShot_L = 2,
    Power_S = 3,
    Power_L = 4,
    Deadly_S = 5,
    Deadly_L = 6,
    MaxHp = 7,
    SideShot = 100,
    TwoShot = 101,
    HeadShot = 102,
    DoubleShot = 103,
    Piercing = 104,
    Rebound = 105,
    MultiShot = 106,
    Revive = 107,
    MaxRange = 108,
    HolyShield = 109,
}

/// <summary>Zombie rank.</summary>
public enum ZombieGrade : int
{
    None = 0,
    Common = 1,
    Leader = 2,
    Named = 3,
    Boss = 4,
}

/// <summary>Zombie variety within a grade: letter index × 5 + digit − 5.</summary>
public enum ZombieTier : int
{
    None = 0,
    A1 = 1, A2 = 2, A3 = 3, A4 = 4, A5 = 5,
    B1 = 6, B2 = 7, B3 = 8, B4 = 9, B5 = 10,
    C1 = 11, C2 = 12, C3 = 13, C4 = 14, C5 = 15,
    D1 = 16, D2 = 17, D3 = 18, D4 = 19, D5 = 20,
    E1 = 21, E2 = 22, E3 = 23, E4 = 24, E5 = 25,
}

/// <summary>Behaviours a zombie type may use.</summary>
[Flags]
public enum ZombieBehaviorAttribute : int
{
    Trace = 1,
    Patrol = 2,
    Prowl = 4,
    Runaway = 8,
    Haste = 16,
    Teleport = 32,
}

/// <summary>Kind of one zombie attack.</summary>
public enum ZombieAttackType : int
{
    None = 0,
    Melee = 1,
    Range = 2,
}

/// <summary>Phases of a melee attack, signalled by animation events.</summary>
public enum MeleeAttackState : int
{
    NONE = 0,
    START_CHARGING = 1,
    END_CHARGING = 2,
    START_HIT = 3,
    END_HIT = 4,
    START_TRAIL = 5,
    END_TRAIL = 6,
}
