using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// One sound player: owns one audio source on its object (added when the player is created, not playing
/// on creation) and plays clips found by resource path.
/// </summary>
public sealed class CSound : Component
{
    private AudioSource? _audioSource;
    private Transform? _audioTr;

    /// <summary>The player's audio source (made on first use if the player's object was created inactive).</summary>
    public AudioSource Source => _audioSource ?? CreateSource();

    /// <summary>The transform the sound plays from.</summary>
    public Transform AudioTransform => _audioTr ?? Source.transform;

    public float Volume
    {
        get => Source.volume;
        set => Source.volume = value;
    }

    public bool Mute
    {
        get => Source.mute;
        set => Source.mute = value;
    }

    public bool IsPlaying => _audioSource != null && _audioSource.isPlaying;

    protected override void Awake()
    {
        if (_audioSource == null) CreateSource();
    }

    private AudioSource CreateSource()
    {
        var source = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        _audioSource = source;
        _audioTr = source.transform;
        return source;
    }

    /// <summary>Plays the clip at <paramref name="filePath"/>, replacing what this player played. A path without a clip plays nothing.</summary>
    public void PlaySound(string filePath, bool isLoop)
    {
        var source = Source;
        var clip = CResourceManager.Instance.GetAudioClip(filePath);
        if (clip == null)
        {
            source.Stop();
            return;
        }
        source.clip = clip;
        source.loop = isLoop;
        source.Play();
    }

    /// <summary>The same, playing fully 3-D (fades with the distance to the listener) or fully 2-D.</summary>
    public void PlaySound(string filePath, bool is3DSound, bool isLoop)
    {
        Source.spatialBlend = is3DSound ? 1f : 0f;
        PlaySound(filePath, isLoop);
    }

    public void PauseSound() => _audioSource?.Pause();

    public void StopSound() => _audioSource?.Stop();
}
