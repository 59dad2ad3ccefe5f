namespace Gravetide.Game.Content.Audio;

/// <summary>The survivor's own sounds: footsteps, healing, a buff, the alert beep and coming back to life.</summary>
public static class PlayerSounds
{
    /// <summary>A footstep on gravel: a soft thump with a few stones under the sole. Quiet, it plays at every step.</summary>
    public static void Walk(SynthBuffer b)
    {
        b.Noise(0f, 0.08f, 1.0f, 0.003f, 0.022f, FilterMode.Low, 900f, 500f, 0.8f, 401);
        b.Tone(SynthWave.Sine, 0f, 0.06f, 95f, 70f, 0.5f, 0.002f, 0.018f);
        b.Crackle(0.004f, 0.045f, 220f, 0.35f, 2500f, 5000f, 0.0015f, 402);
    }

    /// <summary>Heal: a warm chorus gliding up an octave with sparkles.</summary>
    public static void Heal(SynthBuffer b)
    {
        float[] detune = { 1f, 1.005f, 0.995f };
        foreach (var d in detune)
        {
            b.Tone(SynthWave.Sine, 0f, 0.9f, 440f * d, 880f * d, 0.3f, 0.12f, 0.4f, 0.5f);
            b.Tone(SynthWave.Triangle, 0f, 0.9f, 660f * d, 1320f * d, 0.12f, 0.12f, 0.35f, 0.5f);
        }
        b.Crackle(0.15f, 0.7f, 35f, 0.2f, 3500f, 8000f, 0.01f, 411, 0.4f);
        b.Room(0.5f, 0.4f, 0.2f);
    }

    /// <summary>Power buff: a buzzing rise through an opening filter over a low hit.</summary>
    public static void Buff(SynthBuffer b)
    {
        var rise = new float[b.Length];
        var bus = new SynthBuffer(rise, b.Rate);
        bus.Tone(SynthWave.Saw, 0f, 0.7f, 110f, 440f, 0.6f, 0.04f, 0.45f, 0.45f);
        bus.Tone(SynthWave.Saw, 0f, 0.7f, 111f, 444f, 0.5f, 0.04f, 0.45f, 0.45f);
        bus.Filter(FilterMode.Low, 400f, 4500f, 4f, 0.45f);
        for (int i = 0; i < rise.Length; i++) b.Data[i] += rise[i];
        b.Tone(SynthWave.Sine, 0f, 0.3f, 70f, 45f, 0.8f, 0.002f, 0.1f);
        b.Echo(0.08f, 0.25f, 0.2f, 0.4f);
    }

    /// <summary>The alert above the survivor: two short, high square beeps.</summary>
    public static void Beep(SynthBuffer b)
    {
        b.Tone(SynthWave.Square, 0f, 0.07f, 1760f, 1760f, 0.4f, 0.002f, 0f);
        b.Tone(SynthWave.Square, 0.12f, 0.07f, 1760f, 1760f, 0.4f, 0.002f, 0f);
        b.Filter(FilterMode.Low, 7000f, 7000f, 0.7f);
    }

    /// <summary>Revive: a choir swelling on a major chord, crowned by a bell.</summary>
    public static void Revive(SynthBuffer b)
    {
        var choir = new float[b.Length];
        var bus = new SynthBuffer(choir, b.Rate);
        float[] chord = { 57, 61, 64, 69 };
        foreach (var n in chord)
        {
            float f = Osc.Midi(n);
            bus.Tone(SynthWave.Saw, 0f, 1.4f, f, f, 0.2f, 0.5f, 0.7f, -1f, 5f, 0.004f);
            bus.Tone(SynthWave.Saw, 0f, 1.4f, f * 1.004f, f * 1.004f, 0.2f, 0.5f, 0.7f, -1f, 5.5f, 0.004f);
        }
        bus.Filter(FilterMode.Band, 850f, 1100f, 1.2f);
        for (int i = 0; i < choir.Length; i++) b.Data[i] += choir[i];
        b.Bell(0.4f, 1.1f, Osc.Midi(93), 0.3f, 0.45f, 2.0f, 1.5f);
        b.Tone(SynthWave.Sine, 0f, 1.2f, 220f, 440f, 0.2f, 0.4f, 0.5f, 0.8f);
        b.Room(0.85f, 0.35f, 0.35f);
    }
}
