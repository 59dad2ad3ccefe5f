using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// Music and effect sounds, addressed by resource path. One music player ("BGMSound") plays one track at
/// a time; effect sounds play through players kept per path ("EffectSound"), at most
/// <see cref="KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND"/> per path, so a sound fired rapidly overlaps itself
/// up to ten times and an eleventh play while all ten still sound is dropped. Created by the first sound
/// and kept for the whole process; the music and effect mutes start from the profile's settings.
/// </summary>
/// <remarks>Playing an effect allocates nothing once its path has all its players.</remarks>
public sealed class SoundManager : CSingleton<SoundManager>
{
    public const string NAME_BGM_SOUND = "BGMSound";
    public const string NAME_EFFECT_SOUND = "EffectSound";

    private float _effectsVolume = 1f;
    private float _BGMVolume = 1f;
    private bool _isBGMMute;
    private bool _isEffectsMute;
    private CSound _BGMSound = null!;
    private Dictionary<string, List<CSound>> _effectSoundList = null!;

    protected override bool SurvivesSceneChanges => true;

    /// <summary>Volume of effect sounds, given to a player each time it starts a sound.</summary>
    public float EffectSoundVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = value;
    }

    /// <summary>Volume of the music; applied to the music player at once.</summary>
    public float BGMVolume
    {
        get => _BGMVolume;
        set
        {
            _BGMVolume = value;
            _BGMSound.Volume = value;
        }
    }

    /// <summary>Whether the music is muted; applied to the music player at once (the profile is not changed here).</summary>
    public bool BGMMute
    {
        get => _isBGMMute;
        set
        {
            _isBGMMute = value;
            _BGMSound.Mute = value;
        }
    }

    /// <summary>Whether effect sounds are muted; applied at once to every effect player, playing or not, and to every player made later.</summary>
    public bool EffectSoundMute
    {
        get => _isEffectsMute;
        set
        {
            _isEffectsMute = value;
            foreach (var players in _effectSoundList.Values)
                foreach (var player in players)
                    if (player.IsAlive()) player.Mute = value;
        }
    }

    /// <summary>The music player.</summary>
    public CSound BGMSound => _BGMSound;

    protected override void Awake()
    {
        base.Awake();
        _effectSoundList = new Dictionary<string, List<CSound>>(StringComparer.Ordinal);
        _BGMSound = CreatePlayer(NAME_BGM_SOUND, transform);
        var profile = SaveDataManager.Instance;
        BGMMute = profile.BGMMute;
        EffectSoundMute = profile.EffectSoundMute;
    }

    /// <summary>Plays the music at <paramref name="filePath"/> from its beginning, replacing what the music player played.</summary>
    public void PlayBGMSound(string filePath, bool isLoop)
    {
        BGMVolume = _BGMVolume;
        _BGMSound.PlaySound(filePath, isLoop);
    }

    public void StopBGMSound() => _BGMSound.StopSound();

    /// <summary>
    /// Plays an effect sound on a player of its path. With a transform the sound plays in 3-D from a player
    /// under that transform; without one it plays as it is (players are made 2-D). When the path's ten
    /// players are all still sounding, the sound is not played.
    /// </summary>
    public void PlayEffectSound(string filePath, Transform? tr = null, bool isLoop = false)
    {
        var player = FindPlayer(filePath, tr);
        if (player == null) return;
        player.Volume = _effectsVolume;
        if (tr != null) player.PlaySound(filePath, true, isLoop);
        else player.PlaySound(filePath, isLoop);
    }

    /// <summary>The effect players made for a path so far, in creation order (none yet: empty).</summary>
    public IReadOnlyList<CSound> EffectPlayersOf(string filePath)
        => _effectSoundList.TryGetValue(filePath, out var players) ? players : Array.Empty<CSound>();

    /// <summary>
    /// Makes the path's ten players now and loads its clip, so the path's first plays in a battle make
    /// nothing: a play then takes the first idle player in creation order, which is what it would have
    /// found among ten made one by one. Players made under a caller's transform are not made here.
    /// </summary>
    public void PrepareEffectSound(string filePath)
    {
        var players = LivePlayersOf(filePath);
        while (players.Count < KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND) AddPlayer(players, transform);
        CResourceManager.Instance.PreloadAudioClip(filePath);
    }

    /// <summary>The path's players, less those that died with the caller's transform they were made under (their places are free again).</summary>
    private List<CSound> LivePlayersOf(string filePath)
    {
        if (!_effectSoundList.TryGetValue(filePath, out var players))
        {
            players = new List<CSound>(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND);
            _effectSoundList.Add(filePath, players);
        }
        for (int i = players.Count - 1; i >= 0; i--)
            if (!players[i].IsAlive()) players.RemoveAt(i);
        return players;
    }

    private CSound AddPlayer(List<CSound> players, Transform parent)
    {
        var made = CreatePlayer(NAME_EFFECT_SOUND, parent);
        made.Mute = _isEffectsMute;
        players.Add(made);
        return made;
    }

    /// <summary>
    /// A new player while the path has fewer than ten (even when an older one is idle), otherwise the first
    /// idle one in creation order; none when all ten are sounding.
    /// </summary>
    private CSound? FindPlayer(string filePath, Transform? tr)
    {
        var players = LivePlayersOf(filePath);
        if (players.Count < KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND) return AddPlayer(players, tr ?? transform);
        for (int i = 0; i < players.Count; i++)
            if (!players[i].IsPlaying) return players[i];
        return null;
    }

    /// <summary>A new object with a player, child of <paramref name="parent"/> (world position not kept, transform not reset).</summary>
    private static CSound CreatePlayer(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<CSound>();
    }
}
