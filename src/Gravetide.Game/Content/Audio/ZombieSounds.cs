namespace Gravetide.Game.Content.Audio;

/// <summary>What every zombie sounds like: its swing, its spit, the hits it takes, its growl and its death.</summary>
public static class ZombieSounds
{
    /// <summary>A melee swing that lands: a short whoosh, then a meaty thud.</summary>
    public static void Melee(SynthBuffer b)
    {
        b.Noise(0f, 0.2f, 0.6f, 0.09f, 0.05f, FilterMode.Band, 400f, 1800f, 1.5f, 501);
        b.Tone(SynthWave.Sine, 0.14f, 0.2f, 135f, 60f, 1.0f, 0.001f, 0.05f);
        b.Noise(0.14f, 0.12f, 0.7f, 0.0005f, 0.03f, FilterMode.Low, 1300f, 600f, 0.8f, 502);
        b.Drive(1.5f);
    }

    /// <summary>A ranged throw: a wet spit ("ptoo") as it leaves the mouth, a gurgle behind it.</summary>
    public static void Range(SynthBuffer b)
    {
        b.Noise(0f, 0.12f, 0.9f, 0.004f, 0.05f, FilterMode.Band, 1300f, 550f, 3f, 511);
        b.Tone(SynthWave.Sine, 0f, 0.1f, 420f, 160f, 0.5f, 0.002f, 0.03f);
        b.Voice(0.05f, 0.25f, 140f, 90f, 0.4f, 0.02f, 0.1f, (500f, 900f, 2400f), (350f, 700f, 2200f), 0.08f, 0.6f, 512);
        b.Noise(0.1f, 0.25f, 0.3f, 0.08f, 0.08f, FilterMode.Band, 900f, 2500f, 1.2f, 513);
    }

    /// <summary>A bullet into flesh: a wet squelch.</summary>
    public static void HitFlesh(SynthBuffer b)
    {
        b.Noise(0f, 0.15f, 0.9f, 0.0008f, 0.035f, FilterMode.Low, 2200f, 400f, 1.5f, 521);
        b.Tone(SynthWave.Sine, 0f, 0.12f, 190f, 90f, 0.6f, 0.001f, 0.035f);
        b.Noise(0.01f, 0.08f, 0.3f, 0.002f, 0.02f, FilterMode.Band, 700f, 1500f, 5f, 522);
        b.Drive(1.4f);
    }

    /// <summary>A hit on a big body: a heavy, dull punch.</summary>
    public static void HitHeavy(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.25f, 110f, 48f, 1.0f, 0.001f, 0.07f);
        b.Noise(0f, 0.18f, 0.7f, 0.0008f, 0.06f, FilterMode.Low, 900f, 300f, 0.9f, 531);
        b.Noise(0f, 0.03f, 0.35f, 0.0003f, 0.006f, FilterMode.High, 2500f, 2500f, 0.8f, 532);
        b.Drive(2.0f);
    }

    /// <summary>A hit on stone or armour: a clank with grit flying off.</summary>
    public static void HitStone(SynthBuffer b)
    {
        b.Metal(0f, 0.3f, 460f, 0.6f, 0.07f, 541, 7);
        b.Noise(0f, 0.04f, 0.6f, 0.0003f, 0.012f, FilterMode.Band, 2600f, 2600f, 2f, 542);
        b.Crackle(0.01f, 0.2f, 60f, 0.25f, 2000f, 6000f, 0.003f, 543, 0.08f);
    }

    /// <summary>A growl: a low, rough throat moving from "aa" to "oo", with breath.</summary>
    public static void Growl(SynthBuffer b)
    {
        b.Voice(0f, 1.2f, 62f, 55f, 0.9f, 0.2f, 0.7f, (620f, 1050f, 2400f), (420f, 800f, 2300f), 0.12f, 0.8f, 551);
        b.Noise(0f, 1.2f, 0.15f, 0.25f, 0.6f, FilterMode.Band, 900f, 600f, 1.2f, 552);
        b.Drive(1.8f);
        b.Room(0.3f, 0.6f, 0.12f);
    }

    /// <summary>Death: a groan that sinks and dies away, then the body hits the ground.</summary>
    public static void Death(SynthBuffer b)
    {
        b.Voice(0f, 1.1f, 120f, 45f, 0.9f, 0.05f, 0.5f, (750f, 1150f, 2500f), (320f, 650f, 2200f), 0.1f, 0.5f, 561);
        b.Tone(SynthWave.Sine, 1.05f, 0.3f, 100f, 45f, 0.7f, 0.001f, 0.08f);
        b.Noise(1.05f, 0.2f, 0.4f, 0.001f, 0.05f, FilterMode.Low, 800f, 300f, 0.8f, 562);
        b.Drive(1.4f);
        b.Room(0.3f, 0.6f, 0.12f);
    }
}
