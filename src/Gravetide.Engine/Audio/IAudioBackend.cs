namespace Gravetide.Engine;

/// <summary>
/// What makes the sound. The engine keeps every playback clock itself and tells the backend what to do
/// per voice: one voice per <see cref="AudioSource.Play"/> or <see cref="AudioSource.PlayOneShot"/>, so
/// several voices of one clip overlap. A voice the engine no longer needs gets <see cref="Stop"/>, also
/// when it has ended on its own. The host installs one through <see cref="AudioSystem.Backend"/>.
/// </summary>
public interface IAudioBackend
{
    /// <param name="volume">final gain 0–1 (source volume, mute, listener volume and distance applied)</param>
    /// <param name="pitch">playback rate (1 = as recorded)</param>
    /// <param name="startSeconds">where in the clip to begin</param>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    void Seek(int voice, float seconds);
}
