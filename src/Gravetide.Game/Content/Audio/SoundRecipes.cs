using Gravetide.Engine;

namespace Gravetide.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made by our synthesiser and registered by its resource path. Each clip is
/// described by its length and level and rendered the first time it is played (a run without a sound
/// card never renders one), so start-up stays fast. A clip is named after the last part of its path.
/// </summary>
public static class SoundRecipes
{
    /// <summary>Sample rate of the effect sounds.</summary>
    public const int EffectRate = 44100;

    /// <summary>One sound: its path, length in seconds, loudest sample, and the recipe that draws it.</summary>
    public sealed record Recipe(string Path, float Seconds, float Peak, Action<SynthBuffer> Draw);

    /// <summary>Every effect recipe, in the order they are registered.</summary>
    public static IReadOnlyList<Recipe> Effects { get; } = new Recipe[]
    {
        // lobby
        new(KDefine.PATH_SFX_MAIN_BTN_BOTTOM, 0.2f, 0.5f, UiSounds.ButtonBottom),
        new(KDefine.PATH_SFX_MAIN_BTN_WEAPON_UPGRADE, 0.95f, 0.6f, UiSounds.WeaponUpgrade),
        new(KDefine.PATH_SFX_MAIN_BTN_WEAPON_SELECT, 0.35f, 0.6f, UiSounds.WeaponSelect),
        new(KDefine.PATH_SFX_MAIN_BTN_CHAPTER_START, 1.7f, 0.7f, UiSounds.ChapterStart),
        new(KDefine.PATH_SFX_MAIN_BTN_USER_UPGRADE, 1.1f, 0.6f, UiSounds.UserUpgrade),
        new(SoundPaths.MAIN_DROP_CHEST, 0.7f, 0.75f, UiSounds.DropChest),
        new(SoundPaths.MAIN_MOVE_TREASURE, 0.6f, 0.55f, UiSounds.MoveTreasure),
        new(SoundPaths.COMMON_ENTER_GOODS, 0.25f, 0.5f, UiSounds.EnterGoods),
        // battle and interface
        new(KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM, 0.4f, 0.55f, UiSounds.TakeItem),
        new(KDefine.PATH_SFX_GAME_TAKE_COIN, 0.38f, 0.45f, UiSounds.Coin),
        new(KDefine.PATH_SFX_GAME_EFFECT_NEXTWAVE, 2.2f, 0.7f, UiSounds.NextWave),
        new(KDefine.PATH_SFX_GAME_POPUP_RANDOMABILITY, 1.1f, 0.55f, UiSounds.PopupRandomAbility),
        new(KDefine.PATH_SFX_GAME_BTN_COMMON, 0.12f, 0.5f, UiSounds.ButtonCommon),
        new(KDefine.PATH_SFX_GAME_BTN_RANDOMABILITY, 0.85f, 0.6f, UiSounds.ButtonRandomAbility),
        new(SoundPaths.GAME_KEY_DROP, 0.6f, 0.5f, UiSounds.KeyDrop),
        // survivor
        new(KDefine.PATH_SFX_PLAYER_WALK, 0.12f, 0.35f, PlayerSounds.Walk),
        new(SoundPaths.PLAYER_HEAL, 1.1f, 0.55f, PlayerSounds.Heal),
        new(SoundPaths.PLAYER_BUFF, 0.8f, 0.6f, PlayerSounds.Buff),
        new(SoundPaths.PLAYER_BEEP, 0.22f, 0.32f, PlayerSounds.Beep),
        new(SoundPaths.PLAYER_REVIVE, 1.7f, 0.6f, PlayerSounds.Revive),
        // weapons
        new(SoundPaths.WeaponFire(WeaponType.PI), 0.4f, 0.8f, WeaponSounds.Pistol),
        new(SoundPaths.WeaponFire(WeaponType.SMG), 0.25f, 0.8f, WeaponSounds.Smg),
        new(SoundPaths.WeaponFire(WeaponType.AR), 0.6f, 0.8f, WeaponSounds.Rifle),
        new(SoundPaths.WeaponFire(WeaponType.MG), 0.5f, 0.8f, WeaponSounds.MachineGun),
        new(SoundPaths.WeaponFire(WeaponType.SG), 0.8f, 0.85f, WeaponSounds.Shotgun),
        new(SoundPaths.WeaponFire(WeaponType.SN), 1.8f, 0.85f, WeaponSounds.Sniper),
        // zombies
        new(KDefine.PATH_SFX_ZOMBIE_DEFAULT_MELEE, 0.45f, 0.6f, ZombieSounds.Melee),
        new(KDefine.PATH_SFX_ZOMBIE_DEFAULT_RANGE, 0.45f, 0.55f, ZombieSounds.Range),
        new(KDefine.PATH_SFX_ZOMBIE_HIT + "Hit_Flesh", 0.2f, 0.5f, ZombieSounds.HitFlesh),
        new(KDefine.PATH_SFX_ZOMBIE_HIT + "Hit_Heavy", 0.3f, 0.6f, ZombieSounds.HitHeavy),
        new(KDefine.PATH_SFX_ZOMBIE_HIT + "Hit_Stone", 0.35f, 0.55f, ZombieSounds.HitStone),
        new(SoundPaths.ZOMBIE_GROWL, 1.3f, 0.6f, ZombieSounds.Growl),
        new(SoundPaths.ZOMBIE_DEATH, 1.5f, 0.6f, ZombieSounds.Death),
        // named and boss attacks
        new(SoundPaths.GOLEM_ATTACK04_START, 1.2f, 0.7f, BossSounds.GolemAttack04Start),
        new(SoundPaths.GOLEM_ATTACK04_COLLISION, 1.4f, 0.85f, BossSounds.GolemAttack04Collision),
        new(SoundPaths.YETI_ATTACK01, 0.45f, 0.7f, BossSounds.YetiAttack01),
        new(SoundPaths.YETI_ATTACK02, 1.6f, 0.6f, BossSounds.YetiAttack02),
        new(SoundPaths.YETI_ATTACK03_THROW, 0.65f, 0.6f, BossSounds.YetiAttack03Throw),
        new(SoundPaths.YETI_ATTACK03_HIT, 0.5f, 0.7f, BossSounds.YetiAttack03Hit),
        new(SoundPaths.YETI_DIVISION_SNOWBALL, 0.7f, 0.6f, BossSounds.YetiDivisionSnowball),
        new(SoundPaths.YETI_ATTACK04_HIT, 0.2f, 0.5f, BossSounds.YetiAttack04Hit),
        new(SoundPaths.ZombieSpecial("Wizard", SoundPaths.SUFFIX_METEOR_BOMB), 1.8f, 0.85f, BossSounds.MeteorBomb),
        new(SoundPaths.ZombieSpecial("Pierrot", SoundPaths.SUFFIX_DETACH_BALL), 0.7f, 0.6f, BossSounds.DetachBall),
        new(SoundPaths.SANTACLAUS_ATTACK02, 0.7f, 0.6f, BossSounds.SantaClausAttack02),
        new(SoundPaths.WITCH_ATTACK01_CHARGE, 1.6f, 0.6f, BossSounds.WitchAttack01Charge),
        new(SoundPaths.WITCH_ATTACK01, 2.0f, 0.85f, BossSounds.WitchAttack01),
        new(SoundPaths.WITCH_ATTACK02, 0.9f, 0.6f, BossSounds.WitchAttack02),
    };

    /// <summary>Every registered sound path: the effects and the lobby music.</summary>
    public static IEnumerable<string> Paths
    {
        get
        {
            foreach (var r in Effects) yield return r.Path;
            yield return KDefine.PATH_BGM_MAIN;
        }
    }

    public static void Register(Runtime rt)
    {
        foreach (var recipe in Effects) rt.Resources.Register(recipe.Path, CreateClip(recipe));
        rt.Resources.Register(KDefine.PATH_BGM_MAIN, CreateLobbyMusic());
    }

    /// <summary>A clip that renders <paramref name="recipe"/> when first played.</summary>
    public static AudioClip CreateClip(Recipe recipe)
        => AudioClip.FromGenerator(NameOf(recipe.Path), recipe.Seconds, 1, EffectRate, samples =>
        {
            var buffer = new SynthBuffer(samples, EffectRate);
            recipe.Draw(buffer);
            buffer.Finish(recipe.Peak);
        });

    public static AudioClip CreateLobbyMusic()
        => AudioClip.FromGenerator(NameOf(KDefine.PATH_BGM_MAIN), LobbyMusic.LengthSeconds, 1, LobbyMusic.Rate, LobbyMusic.Render);

    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
