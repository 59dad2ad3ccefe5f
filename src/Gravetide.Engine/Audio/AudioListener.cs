namespace Gravetide.Engine;

/// <summary>
/// The ears of the scene (usually on the camera): 3-D sources fade with their distance to it. The static
/// <see cref="volume"/> and <see cref="pause"/> act on every source of the current runtime, listener or not.
/// </summary>
public sealed class AudioListener : Component
{
    public static float volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    public static bool pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    protected internal override void OnEnable() => AudioSystem.Of(Runtime.Current).AddListener(this);
    protected internal override void OnDisable() => Runtime.CurrentOrNull?.TryService<AudioSystem>()?.RemoveListener(this);
}
