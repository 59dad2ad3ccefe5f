/*
 * Fixes at compile time the numbers and strings that classes across the game share. GameManager
 * takes the screen size from here, GameBoot the intro scene and the top weapon level, IntroScene
 * the lobby scene, and GameSettings the package name it builds its store addresses from. There is
 * no state and no order of calls, so a value can be read before any service exists. The compiler
 * copies each constant into the code that uses it, so an assembly built against an old value keeps
 * that value until it is rebuilt. Some constants are computed from others, but many repeat the
 * same text or number by hand, and a change to one of those must be carried through the rest.
 */
namespace Gravetide.Game.Core;

/// <summary>
/// Game-wide tuning values, scene names, scene-object names, tags and resource paths.
/// Everything here is fixed for the lifetime of the game. Names keep their historical
/// spellings because save files, resource paths and data assets depend on them.
/// </summary>
public static class KDefine
{
    // ---- Screen and input ----------------------------------------------------------------
    public const int SCREEN_WIDTH = 1080;
    /// <summary>
    /// Taller than it is wide: 1080 by 1920 is a 9:16 portrait screen. GameManager passes both
    /// numbers together to Screen.SetResolution during start-up, so changing one alone changes the
    /// shape of the picture as well as its size.
    /// </summary>
    public const int SCREEN_HEIGHT = 1920;
    public const float UNIT_SCALE = 0.01f;

    // ---- Sound ----------------------------------------------------------------------------
    public const int MAX_NUM_DUPLICATE_EFFECT_SOUND = 10;

    // ---- Store ----------------------------------------------------------------------------
    public const string NAME_PACKAGE = "com.tarnvik.gravetide";

    // ---- Ads, rewards and energy ----------------------------------------------------------
    public const int ONEDAY_WATCHED_CHARGE_AP_AD_MAX_COUNT = 5;
    /// <summary>
    /// Counted in hours, while the energy recovery below is kept in minutes and seconds. Convert
    /// before comparing the two: 6 hours are 360 minutes or 21,600 seconds.
    /// </summary>
    public const int WOODCHEST_AD_COOLTIME_HOUR = 6;
    public const int FIRST_GMAECLEAR_REWARD_GEM_COUNT = 100;
    public const int FIRST_STAGECLEAR_REWARD_GEM_COUNT = 100;
    public const int FIRST_STAGECLEAR_REWARD_GEM_MAX_COUNT = 200;
    public const int REIVEW_REWARD_GEM_COUNT = 100;
    public const int STARTGAME_DECREASE_ENERGY_VALUE = 5;
    public const int NORMAL_STAGE_FINAL_WAVE_NUMBER = 30;
    public const int HELL_STAGE_FINAL_WAVE_NUMBER = 20;
    public const float AD_ADDITIONAL_COIN_RATIO = 3f;
    public const int RECOVER_ONE_ACTIVEPOINT_TIME_MIN = 10;
    /// <summary>
    /// Derived from the minutes so that the two can't drift apart: 10 * 60 gives 600. Change the
    /// minutes and leave this line alone. The compiler works out the product, so one too large for
    /// an int fails the build instead of wrapping round at run time.
    /// </summary>
    public const int RECOVER_ONE_ACTIVEPOINT_TIME_SEC = RECOVER_ONE_ACTIVEPOINT_TIME_MIN * 60;

    // ---- Status points (per level) --------------------------------------------------------
    public const float STATUS_POWER_INCREASE = 0.1f;
    public const float STATUS_AGILITY_INCREASE = 0.02f;
    public const float STATUS_ACCURACY_CHANCE_INCREASE = 0.5f;
    public const float STATUS_ACCURACY_DAMAGE_INCREASE = 2f;
    public const float STATUS_STRENGTH_INCREASE = 20f;
    /// <summary>
    /// The steps in this group don't share a scale: they run from 0.005 here to 20 for strength. A
    /// formula written for one of them can't take another without its result changing by orders of
    /// magnitude.
    /// </summary>
    public const float STATUS_RECOVERY_INCREASE = 0.005f;
    public const int STATUS_LEVEL_MAX_GAP = 2;

    // ---- Random abilities -----------------------------------------------------------------
    public const float ABILITY_POWER_INCREASE = 0.1f;
    public const float ABILITY_RAPID_INCREASE = 0.1f;
    public const float ABILITY_DEADLY_CHANCE_INCREASE = 2.5f;
    public const float ABILITY_DEADLY_DAMAGE_INCREASE = 5f;
    public const float ABILITY_TWOSHOT_DECREASE = 0.25f;
    public const float ABILITY_DOUBLESHOT_DECREASE = 0.1f;
    public const float ABILITY_HEADSHOT_PER = 0.03f;
    public const int ABILITY_REBOUND_MAX_COUNT = 2;
    public const int ABILITY_PIERCE_DECREASE_DAMAGE_MAX_COUNT = 4;
    public const float ABILITY_REBOUND_DECREASE_DAMAGE_RATIO = 0.3f;
    /// <summary>
    /// Lower than the rebound ratio above (0.2 against 0.3), and the count limits differ too, 4
    /// against 2. The two abilities are tuned separately, so keep each ratio with its own count.
    /// </summary>
    public const float ABILITY_PIERCE_DECREASE_DAMAGE_RATIO = 0.2f;
    public const float ABILITY_HP_INCREASE = 0.1f;

    // ---- Player and new-profile defaults --------------------------------------------------
    public const int BULLET_COUNT = 200;
    public const int DEFAULT_PLAYER_LEVEL = 0;
    public const int DEFAULT_MAX_ACTIVE_POWER = 20;
    /// <summary>
    /// Equal to DEFAULT_MAX_ACTIVE_POWER, so the default profile values describe a full store of
    /// energy. The two are separate literals: raise the maximum alone and the defaults no longer
    /// start full. At STARTGAME_DECREASE_ENERGY_VALUE, which is 5, a store of 20 covers four
    /// starts.
    /// </summary>
    public const int DEFAULT_CURRENT_ACTIVE_POWER = 20;
    public const int DEFAULT_CONTINUE_COUNT = 1;
    public const float DEFAULT_INVINCIBLE_TIME = 3f;
    public const int DEFAULT_COIN = 3000;
    public const int DEFAULT_GEM = 0;
    public const int DEFAULT_CHARACTER_INDEX = 1;
    public const int DEFAULT_WEAPON_INDEX = 1;
    /// <summary>
    /// Levels count from 0, while the character, weapon and stage defaults count from 1. With
    /// WEAPON_MAX_LEVEL at 100, a weapon has 100 upgrades between its first and last level, which
    /// makes 101 different levels; a table indexed by level needs that many entries.
    /// </summary>
    public const int DEFAULT_WEAPON_LEVEL = 0;
    /// <summary>
    /// Stage numbers start at 1. Under the two-digit rule of NAME_GAME_SCENE, this default stands
    /// for the scene "03.Stage_01".
    /// </summary>
    public const int DEFAULT_NORMAL_STAGE_NUMBER = 1;
    public const int DEFAULT_HELL_STAGE_NUMBER = 1;

    // ---- Field items ----------------------------------------------------------------------
    public const float FILED_BUFF_HIDETIME_SECOND = 15f;
    public const int FIELD_COIN_POOL_SIZE = 100;
    public const int FIELD_HEART_POOL_SIZE = 20;
    public const int FIELD_POWER_INCREASE_POOL_SIZE = 10;
    public const int FIELD_DAMAGE_REDUCTION_POOL_SIZE = 10;
    public const int FIELD_RANDOM_ABILITY_POOL_SIZE = 5;
    public const int FIELD_KEY_POOL_SIZE = 20;
    public const int FIELD_FIRST_AID_KIT_POOL_SIZE = 10;
    public const float FIELD_HEART_HEAL_RATIO = 0.2f;
    public const float FIELD_FIRSTAIDKIT_HEAL_RATIO = 0.5f;

    // ---- Buffs ----------------------------------------------------------------------------
    public const float BUFF_FIELD_POWER_INCREASE_DURATION = 30f;
    public const float BUFF_FIELD_DAMAGE_REDUCTION_DURATION = 30f;
    public const float BUFF_FIELD_POWER_INCREASE = 0.5f;
    public const float BUFF_FIELD_DAMAGE_REDUCTION = 0.2f;
    /// <summary>
    /// The three advertisement buffs run for 600, twenty times the 30 of the field buffs above.
    /// Each has its own constant, so a change to one leaves the other two as they are.
    /// </summary>
    public const float BUFF_AD_POWER_DURATION = 600f;
    public const float BUFF_AD_COIN_DURATION = 600f;
    public const float BUFF_AD_EXP_DURATION = 600f;
    public const float BUFF_AD_POWER_INCREASE = 1f;
    public const float BUFF_AD_COIN_INCREASE = 1f;
    public const float BUFF_AD_EXP_INCREASE = 1f;

    // ---- Weapons and prices ---------------------------------------------------------------
    public const int WEAPON_MAX_LEVEL = 100;
    public const int GEM_PRICE_PURCHASE_AP = 100;
    /// <summary>
    /// Goes with GEM_PRICE_PURCHASE_AP: 100 gems for 20 points is 5 gems a point. Changing either
    /// number changes that rate.
    /// </summary>
    public const int PURCHASED_AP_INCREASE_VALUE = 20;
    public const int GEM_PRICE_RREVIVE = 30;
    public const int GEM_PRICE_STEELCHEST = 100;
    /// <summary>
    /// Multiplied by ONEDAY_WATCHED_CHARGE_AP_AD_MAX_COUNT this gives the daily total from
    /// advertisements: 5 * 5 = 25 points, more than the default maximum of 20. Check that total
    /// when changing either factor.
    /// </summary>
    public const int WATCHED_AD_AP_INCREASE_VALUE = 5;

    // ---- Scene names ----------------------------------------------------------------------
    public const string NAME_INTRO_SCENE = "01.Intro";
    /// <summary>
    /// IntroScene loads this scene in the background and holds its activation until the loading bar
    /// is full. The number and the dot are part of the name, so the text has to match the scene's
    /// name in full.
    /// </summary>
    public const string NAME_MAIN_SCENE = "02.Main";
    /// <summary>Prefix of a stage scene; the stage number follows with two digits ("03.Stage_07").</summary>
    public const string NAME_GAME_SCENE = "03.Stage_";

    // ---- Sound resource paths -------------------------------------------------------------
    public const string PATH_BGM_MAIN = "70.Sound/BGM/Main/bgm_lobby";

    /// <summary>
    /// The five paths below write this folder out again instead of building on it. If the folder
    /// moves, each of them has to be edited as well.
    /// </summary>
    public const string PATH_SFX_MAIN = "70.Sound/SFX/Main/";
    public const string PATH_SFX_MAIN_BTN_BOTTOM = "70.Sound/SFX/Main/btn_bottom";
    public const string PATH_SFX_MAIN_BTN_WEAPON_UPGRADE = "70.Sound/SFX/Main/btn_weapon_upgrade";
    public const string PATH_SFX_MAIN_BTN_WEAPON_SELECT = "70.Sound/SFX/Main/btn_weapon_select";
    public const string PATH_SFX_MAIN_BTN_CHAPTER_START = "70.Sound/SFX/Main/btn_chapter_start";
    public const string PATH_SFX_MAIN_BTN_USER_UPGRADE = "70.Sound/SFX/Main/btn_user_upgrade";

    /// <summary>
    /// The paths below are joined to this one by plain concatenation, so the closing slash matters:
    /// with it the coin sound is "70.Sound/SFX/Game/Coin", without it the result would be
    /// "70.Sound/SFX/GameCoin". Moving the folder here moves those six sounds with it.
    /// </summary>
    public const string PATH_SFX_GAME = "70.Sound/SFX/Game/";
    public const string PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM = PATH_SFX_GAME + "TakeItem";
    public const string PATH_SFX_GAME_TAKE_COIN = PATH_SFX_GAME + "Coin";
    public const string PATH_SFX_GAME_EFFECT_NEXTWAVE = PATH_SFX_GAME + "effect_nextwave";
    public const string PATH_SFX_GAME_POPUP_RANDOMABILITY = PATH_SFX_GAME + "popup_randomability";
    public const string PATH_SFX_GAME_BTN_COMMON = PATH_SFX_GAME + "btn_common";
    public const string PATH_SFX_GAME_BTN_RANDOMABILITY = PATH_SFX_GAME + "btn_randomability";

    public const string PATH_SFX_ZOMBIE = "70.Sound/SFX/Zombie/";
    /// <summary>
    /// A closing slash marks a folder that still needs a name after it. The melee and range paths
    /// below have none, because each already names one sound.
    /// </summary>
    public const string PATH_SFX_ZOMBIE_HIT = "70.Sound/SFX/Zombie/Hit/";
    public const string PATH_SFX_ZOMBIE_DEFAULT_MELEE = "70.Sound/SFX/Zombie/Melee";
    public const string PATH_SFX_ZOMBIE_DEFAULT_RANGE = "70.Sound/SFX/Zombie/Range";

    public const string PATH_SFX_PLAYER = "70.Sound/SFX/Player/";
    public const string PATH_SFX_PLAYER_WALK = "70.Sound/SFX/Player/Walk";

    public const string PATH_SFX_WEAPON = "70.Sound/SFX/Weapon/";
    public const string PATH_SFX_COMMON = "70.Sound/SFX/Common/";

    // ---- Scene-object names ---------------------------------------------------------------
    public const string NAME_UI_CAMERA = "UI Camera";
    public const string NAME_MAIN_CAMERA = "Main Camera";
    /// <summary>
    /// The value is "Canvas", which can't be told from the constant's name. Search scene data for
    /// the text, not for the identifier.
    /// </summary>
    public const string NAME_UI_ROOT = "Canvas";
    public const string NAME_OBJECT_ROOT = "Object Root";
    public const string NAME_TRAIL_ROOT = "Trail Root";
    public const string NAME_ZOMBIE_POOL_ROOT = "Zombie Pool";
    public const string NAME_ZOMBIE_PROJECTILE_POOL_ROOT = "Zombie Projectile Pool";
    public const string NAME_BULLET_POOL_ROOT = "Bullet Pool";
    public const string NAME_COIN_POOL_ROOT = "Coin Pool";
    public const string NAME_RANDOMABILITY_POOL_ROOT = "RandomAbility Pool";
    public const string NAME_HEART_POOL_ROOT = "Heart Pool";
    public const string NAME_POWERINCREASE_POOL_ROOT = "PowerIncrease Pool";
    public const string NAME_DAMAGEREDUCTION_POOL_ROOT = "DamageReduction Pool";
    public const string NAME_KEY_POOL_ROOT = "Key Pool";
    public const string NAME_FIRST_AID_KIT_POOL_ROOT = "FirstAidKit Pool";
    /// <summary>
    /// The roots from here on are different objects from the pools above: "Zombie Root" and "Zombie
    /// Pool" differ in one word, and mixing up the constants still compiles.
    /// </summary>
    public const string NAME_ZOMBIE_ROOT = "Zombie Root";
    public const string NAME_BULLET_ROOT = "Bullet Root";
    public const string NAME_COIN_ROOT = "Coin Root";
    public const string NAME_DROPITEM_ROOT = "DropItem Root";

    // ---- Tags -----------------------------------------------------------------------------
    public const string TAG_GROUND = "Ground";
    public const string TAG_WALL = "Wall";
    public const string TAG_OBSTACLE = "Obstacle";
    public const string TAG_PLAYER = "Player";
    /// <summary>
    /// Begins with the whole text of TAG_PLAYER. Compare tags in full, since a test for the prefix
    /// "Player" would match both.
    /// </summary>
    public const string TAG_PLAYER_BODY = "Player_Body";
    public const string TAG_MAIN_MENU = "MainMenu";
    public const string TAG_FIELD_ITEM_COIN = "Item_Coin";
    public const string TAG_FIELD_ITEM_HEART = "Item_Heart";
    public const string TAG_FIELD_ITEM_POWERINCREASE = "Item_PowerIncrease";
    public const string TAG_FIELD_ITEM_DAMAGEREDUCTION = "Item_DamageReduction";
    public const string TAG_FIELD_ITEM_RANDOMABILITY = "Item_RandomAbility";
    public const string TAG_FIELD_ITEM_KEY = "Item_Key";
    public const string TAG_FIELD_ITEM_FIRSTAIDKIT = "Item_FirstAidKit";
    public const string TAG_GAME_STAGE_WARPPORTAL = "Portal_MapWarp";
    public const string TAG_ZOMBIE_BODY = "Zombie_Body";

    // ---- Resource paths (relative to the resource root) -----------------------------------
    public const string PATH_UI_TEXTURES = "00.UI/Textures/";
    /// <summary>
    /// Repeats the text of PATH_UI_TEXTURES instead of using it, as the chest and weapon icon paths
    /// do. PATH_UI_STAGE_TEXTURES is built from it, so an edit to the base path would move the
    /// stage textures and leave these behind.
    /// </summary>
    public const string PATH_UI_TEXTURES_COMMON_ICONS = "00.UI/Textures/00.Common/Icons/";
    public const string PATH_UI_TEXTURES_CHEST = "00.UI/Textures/60.Popup/Chest/";
    public const string PATH_UI_PREFABS = "00.UI/Prefabs/";
    /// <summary>The lit surface shader of every body, and the unlit one of effects and glows.</summary>
    public const string SHADER_LIT = "Gravetide/Lit";
    public const string SHADER_UNLIT = "Gravetide/Unlit";
    public const string PATH_UI_WEAPON_PREFABS = "00.UI/Prefabs/00.Main/02.Weapon/";
    public const string PATH_UI_WEAPON_ICONS = "00.UI/Textures/02.Main/02.Weapon/Icons/";
    public const string PATH_UI_STAGE_TEXTURES = PATH_UI_TEXTURES + "02.Main/03.Stage/";
    /// <summary>
    /// GameBoot sets the resource root to the "Resources" folder beside the binary, so this is
    /// "Resources/01.Stage/Datas/" there. The leading number is part of the folder's real name and
    /// can't be dropped or renumbered here alone.
    /// </summary>
    public const string PATH_STAGE_DATAS = "01.Stage/Datas/";
    public const string PATH_PLAYER_EXP_DATAS = "02.Player/Datas/Exp/";
    public const string PATH_PLAYER_CHARACTER_DATAS = "02.Player/Datas/Character/";
    public const string PATH_PLAYER_ANIMATORS = "02.Player/Animators/";
    public const string PATH_ZOMBIE_DATAS = "03.Zombie/Datas/";
    public const string PATH_ZOMBIE_PREFABS = "03.Zombie/Prefabs/";
    public const string PATH_ABILITY_DATAS = "90.Ability/Datas/";
    public const string PATH_ABILITY_TEXTURES = "90.Ability/Textures/";
    public const string PATH_ZOMBIE_PROJECTILE_PREFABS = "96.ZombieProjectile/Prefabs/";
    public const string PATH_WEAPON_DATAS = "97.Weapon/Datas/";
    public const string PATH_WEAPON_PREFABS = "97.Weapon/Prefabs/";
    public const string PATH_BULLET_PREFABS = "98.Bullet/Prefabs/";
    public const string PATH_FIELDITEM_PREFABS = "91.FieldItem/Prefabs/";
    public const string PATH_ETC_DATAS = "99.ETC/Datas/";
    public const string PATH_ETC_PREFABS = "99.ETC/Prefabs/";

    /// <summary>Analytics event and parameter names.</summary>
    public static class FB
    {
        public const string EVENT_NAME_GAMEOVER_STAGE_01 = "gameover_stage_01";
        public const string EVENT_NAME_GAMEOVER_STAGE_02 = "gameover_stage_02";
        public const string EVENT_NAME_GLOBAL = "gravetide_global";

        public const string SELECTE_CONTENT_AD_WOOD_CHEST = "ad_wood_chest";
        public const string SELECTE_CONTENT_AD_CHARGE_ENERGY = "ad_charge_energy";
        public const string SELECTE_CONTENT_AD_REVIVE = "ad_revive";
        /// <summary>
        /// The word "triple" is fixed text and doesn't follow AD_ADDITIONAL_COIN_RATIO. If that
        /// ratio moves away from 3, this name stays the same.
        /// </summary>
        public const string SELECTE_CONTENT_AD_TRIPLE_COIN = "ad_triple_coin";
        public const string SELECTE_CONTENT_PURCHASED_WEAPON = "purchased_weapon";

        /// <summary>
        /// The 20 at the end equals PURCHASED_AP_INCREASE_VALUE but is typed by hand. Changing the
        /// amount sold leaves this text saying 20 until it is edited too.
        /// </summary>
        public const string SPEND_VIRTUAL_CURRENCY_GEM_CHAREGE_ENERGY = "gem_charge_energy_20";
        public const string SPEND_VIRTUAL_CURRENCY_GEM_REVIEVE = "gem_revive";

        public const string GLOBAL_PLAYER_LEVEL = "player_level";

        // Game-over parameter suffixes; the sender prefixes them with "s01_" or "s02_".
        public const string GAMEOVER_WAVE = "wave";
        /// <summary>
        /// For example, with the prefix "s01_" this becomes "s01_coin", and with "s02_" it becomes
        /// "s02_coin". The bare suffix doesn't tell which stage it belongs to.
        /// </summary>
        public const string GAMEOVER_COIN = "coin";
        public const string GAMEOVER_KEY_BRONZE = "key_bronze";
        public const string GAMEOVER_KEY_SILVER = "key_silver";
        public const string GAMEOVER_KEY_GOLD = "key_gold";
    }

    /// <summary>Zombie drop and hit-text rates.</summary>
    public static class Zombie
    {
        /// <summary>
        /// On a scale from 0 to 1, 0.05 is one in twenty, and the 0.3 of the rates below is three
        /// in ten. The ability chance steps further up, such as 2.5, are written on a larger scale,
        /// so don't add the two kinds together directly.
        /// </summary>
        public const float DROP_RATE_FIELD_ITEM = 0.05f;
        public const float DROP_RATE_RANDOM_ABILITY = 0.3f;
        public const float PARTICLE_HIT_TEXT_APPEAR_PER = 0.3f;
    }
}
