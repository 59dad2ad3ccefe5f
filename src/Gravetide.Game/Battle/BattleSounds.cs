using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The effect sounds of a battle, made ready when its zombie pools are made: each path gets its ten
/// players and its clip then, so the first coins, hits, keys and pick-ups of the battle make nothing.
/// The sound manager lives for the whole process, so only the first battle makes them.
/// </summary>
public static class BattleSounds
{
    /// <summary>The sounds any battle may play, whatever its zombies and weapon.</summary>
    public static readonly string[] Common =
    {
        KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM, KDefine.PATH_SFX_GAME_TAKE_COIN, KDefine.PATH_SFX_GAME_EFFECT_NEXTWAVE,
        KDefine.PATH_SFX_GAME_POPUP_RANDOMABILITY, KDefine.PATH_SFX_GAME_BTN_COMMON, KDefine.PATH_SFX_GAME_BTN_RANDOMABILITY,
        SoundPaths.GAME_KEY_DROP,
        KDefine.PATH_SFX_PLAYER_WALK, SoundPaths.PLAYER_HEAL, SoundPaths.PLAYER_BUFF, SoundPaths.PLAYER_BEEP, SoundPaths.PLAYER_REVIVE,
        KDefine.PATH_SFX_ZOMBIE_DEFAULT_MELEE, KDefine.PATH_SFX_ZOMBIE_DEFAULT_RANGE, SoundPaths.ZOMBIE_GROWL, SoundPaths.ZOMBIE_DEATH,
    };

    /// <summary>The attack sounds of the named and boss zombies that name them with a fixed text.</summary>
    public static readonly string[] NamedAttacks =
    {
        SoundPaths.GOLEM_ATTACK04_START, SoundPaths.GOLEM_ATTACK04_COLLISION,
        SoundPaths.YETI_ATTACK01, SoundPaths.YETI_ATTACK02, SoundPaths.YETI_ATTACK03_THROW, SoundPaths.YETI_ATTACK03_HIT,
        SoundPaths.YETI_DIVISION_SNOWBALL, SoundPaths.YETI_ATTACK04_HIT,
        SoundPaths.SANTACLAUS_ATTACK02, SoundPaths.WITCH_ATTACK01_CHARGE, SoundPaths.WITCH_ATTACK01, SoundPaths.WITCH_ATTACK02,
    };

    /// <summary>
    /// Makes ready the common sounds, the survivor's firing sound, and for every pooled zombie type its hit
    /// sound and the sounds its attacks lead to (named and boss attacks when the pools hold such a type).
    /// </summary>
    public static void Prepare(IEnumerable<Queue<Zombie>> pools)
    {
        var sound = SoundManager.Instance;
        foreach (var path in Common) sound.PrepareEffectSound(path);
        var weapon = CGameSceneManager.playerController?.weaponController;
        if (weapon != null && !string.IsNullOrEmpty(weapon.FireSoundPath)) sound.PrepareEffectSound(weapon.FireSoundPath);

        var paths = new List<string>();
        bool named = false;
        foreach (var queue in pools)
        {
            if (queue.Count == 0) continue;
            var z = queue.Peek();
            if (z.HitSoundPath is { } hit && !paths.Contains(hit)) paths.Add(hit);
            AddClipSounds(z, paths);
            var data = z.OriginData;
            SoundPaths.AddDataPaths(data, paths);
            named |= data.type.grade is ZombieGrade.Named or ZombieGrade.Boss;
        }
        if (named) paths.AddRange(NamedAttacks);
        foreach (var path in paths) sound.PrepareEffectSound(path);
    }

    /// <summary>The sounds the zombie's clips play through their sound event (their paths worked out now and kept).</summary>
    private static void AddClipSounds(Zombie zombie, List<string> paths)
    {
        if (zombie.GetComponent<Animator>()?.runtimeAnimatorController is not AnimatorController controller) return;
        foreach (var layer in controller.layers)
            foreach (var state in layer.states)
                foreach (var e in state.events)
                    if (e.functionName == nameof(Zombie.PlaySound) && Zombie.SoundPathOf(e.stringParameter) is { } path && !paths.Contains(path))
                        paths.Add(path);
    }
}
