namespace Gravetide.Game.Content.Audio;

/// <summary>The named and boss zombies' special attacks, one sound for each moment their attacks name.</summary>
public static class BossSounds
{
    /// <summary>Golem tears a boulder from the ground: a swelling rumble with rock cracking.</summary>
    public static void GolemAttack04Start(SynthBuffer b)
    {
        b.Noise(0f, 1.1f, 0.3f, 0.45f, 0.5f, FilterMode.Low, 140f, 320f, 0.9f, 601, NoiseColor.Brown);
        b.Crackle(0.1f, 0.9f, 45f, 0.6f, 1200f, 3500f, 0.006f, 602);
        b.Tone(SynthWave.Saw, 0.2f, 0.8f, 55f, 70f, 0.3f, 0.3f, 0.4f);
        b.Filter(FilterMode.Low, 2500f, 2500f, 0.7f);
    }

    /// <summary>The boulder lands: a massive crunching impact, debris raining after it.</summary>
    public static void GolemAttack04Collision(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.9f, 72f, 28f, 1.5f, 0.001f, 0.28f);
        b.Noise(0f, 0.6f, 1.0f, 0.0008f, 0.14f, FilterMode.Low, 3500f, 350f, 0.8f, 611);
        b.Noise(0f, 1.2f, 0.5f, 0.01f, 0.4f, FilterMode.Low, 200f, 120f, 0.8f, 612, NoiseColor.Brown);
        b.Crackle(0.08f, 0.8f, 50f, 0.4f, 1000f, 4000f, 0.005f, 613, 0.3f);
        b.Drive(2.2f);
        b.Room(0.7f, 0.55f, 0.22f);
    }

    /// <summary>Yeti's punch: a heavy whump with snow crunching.</summary>
    public static void YetiAttack01(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.35f, 96f, 44f, 1.2f, 0.001f, 0.08f);
        b.Noise(0f, 0.18f, 0.7f, 0.0008f, 0.05f, FilterMode.Band, 650f, 400f, 1.2f, 621);
        b.Crackle(0.005f, 0.12f, 250f, 0.5f, 1800f, 4500f, 0.003f, 622);
        b.Drive(1.8f);
    }

    /// <summary>Yeti's freezing breath: a long hiss swelling, ice shimmering in it.</summary>
    public static void YetiAttack02(SynthBuffer b)
    {
        b.Noise(0f, 1.5f, 1.0f, 0.3f, 0.9f, FilterMode.Band, 1400f, 2400f, 0.8f, 631);
        b.Voice(0f, 0.5f, 70f, 60f, 0.4f, 0.08f, 0.25f, (500f, 900f, 2400f), (450f, 850f, 2300f), 0.1f, 0.9f, 632);
        float[] ice = { 3150f, 3920f, 4710f, 5600f };
        for (int i = 0; i < ice.Length; i++)
            b.Tone(SynthWave.Sine, 0.2f + i * 0.08f, 1.2f, ice[i], ice[i] * 1.02f, 0.08f, 0.3f, 0.5f, -1f, 9f + i, 0.01f);
        b.Room(0.6f, 0.3f, 0.2f);
    }

    /// <summary>Yeti hurls a snowball: a grunt and a big whoosh.</summary>
    public static void YetiAttack03Throw(SynthBuffer b)
    {
        b.Voice(0f, 0.2f, 95f, 75f, 0.7f, 0.01f, 0.08f, (650f, 1050f, 2400f), (550f, 950f, 2300f), 0.1f, 0.5f, 641);
        b.Noise(0.05f, 0.55f, 0.9f, 0.12f, 0.18f, FilterMode.Band, 1600f, 280f, 1.5f, 642);
    }

    /// <summary>The snowball hits: a soft crunching thump.</summary>
    public static void YetiAttack03Hit(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.3f, 82f, 40f, 1.0f, 0.001f, 0.07f);
        b.Noise(0f, 0.35f, 0.8f, 0.001f, 0.09f, FilterMode.Low, 1500f, 600f, 0.8f, 651);
        b.Crackle(0f, 0.25f, 160f, 0.45f, 1500f, 4000f, 0.004f, 652, 0.1f);
    }

    /// <summary>The snowball bursts into pieces: a puff and many small crunches scattering.</summary>
    public static void YetiDivisionSnowball(SynthBuffer b)
    {
        b.Noise(0f, 0.12f, 0.7f, 0.001f, 0.04f, FilterMode.Low, 3200f, 1200f, 0.8f, 661);
        b.Crackle(0.04f, 0.55f, 30f, 0.6f, 1500f, 4000f, 0.012f, 662, 0.3f);
    }

    /// <summary>One snowball of the snow rain lands: a small plop.</summary>
    public static void YetiAttack04Hit(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.12f, 210f, 100f, 0.7f, 0.001f, 0.03f);
        b.Noise(0f, 0.1f, 0.6f, 0.0008f, 0.025f, FilterMode.Band, 2600f, 1800f, 1.2f, 671);
    }

    /// <summary>The wizard's meteor: a falling whistle, then a fiery explosion that crackles on.</summary>
    public static void MeteorBomb(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.26f, 2200f, 420f, 0.35f, 0.05f, 0f);
        b.Tone(SynthWave.Sine, 0.25f, 0.9f, 62f, 28f, 1.4f, 0.001f, 0.3f);
        b.Noise(0.25f, 0.9f, 1.1f, 0.001f, 0.22f, FilterMode.Low, 6500f, 300f, 0.8f, 681);
        b.Crackle(0.3f, 1.3f, 60f, 0.4f, 2500f, 7000f, 0.003f, 682, 0.45f);
        b.Drive(2.0f);
        b.Room(0.7f, 0.5f, 0.25f);
    }

    /// <summary>The clown's ball splits: a pop and a springy boing.</summary>
    public static void DetachBall(SynthBuffer b)
    {
        b.Noise(0f, 0.05f, 0.9f, 0.0003f, 0.01f, FilterMode.High, 1500f, 1500f, 0.8f, 691);
        b.Tone(SynthWave.Sine, 0f, 0.06f, 650f, 200f, 0.6f, 0.0005f, 0.02f);
        b.Tone(SynthWave.Sine, 0.03f, 0.6f, 190f, 240f, 0.7f, 0.004f, 0.2f, -1f, 13f, 0.12f);
        b.Tone(SynthWave.Triangle, 0.03f, 0.5f, 380f, 480f, 0.2f, 0.004f, 0.15f, -1f, 13f, 0.12f);
    }

    /// <summary>Santa's present lands: a cardboard thump and sleigh bells.</summary>
    public static void SantaClausAttack02(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.2f, 145f, 70f, 0.8f, 0.001f, 0.05f);
        b.Noise(0f, 0.12f, 0.6f, 0.0008f, 0.035f, FilterMode.Band, 700f, 500f, 1.5f, 701);
        for (int i = 0; i < 6; i++)
            b.Metal(0.03f + i * 0.055f, 0.3f, 4200f + (i % 3) * 500f, 0.3f, 0.05f, 702u + (uint)i, 4);
    }

    /// <summary>The witch gathers lightning: a buzzing rise that trembles faster and faster.</summary>
    public static void WitchAttack01Charge(SynthBuffer b)
    {
        var bus = new SynthBuffer(new float[b.Length], b.Rate);
        bus.Tone(SynthWave.Saw, 0f, 1.5f, 80f, 330f, 0.7f, 1.1f, 0f);
        bus.Tone(SynthWave.Square, 0f, 1.5f, 81f, 334f, 0.3f, 1.1f, 0f);
        bus.Filter(FilterMode.Band, 500f, 3200f, 1.8f);
        float phase = 0f;
        for (int i = 0; i < bus.Length; i++)
        {
            float t = i / (float)b.Rate;
            phase = Osc.Wrap(phase + (6f + 24f * t / 1.5f) / b.Rate);
            b.Data[i] += bus.Data[i] * (0.6f + 0.4f * MathF.Sin(Osc.TwoPi * phase));
        }
        b.Crackle(0.4f, 1.1f, 40f, 0.3f, 3000f, 8000f, 0.002f, 711);
    }

    /// <summary>The witch's thunderbolt: a splitting crack and a long rolling rumble.</summary>
    public static void WitchAttack01(SynthBuffer b)
    {
        b.Noise(0f, 0.08f, 1.2f, 0.0002f, 0.012f, FilterMode.High, 2000f, 2000f, 0.7f, 721);
        b.Noise(0.005f, 0.1f, 0.7f, 0.0002f, 0.02f, FilterMode.Band, 4200f, 3000f, 1f, 722);
        var rumble = new SynthBuffer(new float[b.Length], b.Rate);
        rumble.Noise(0.02f, 1.9f, 1.3f, 0.03f, 0.6f, FilterMode.Low, 260f, 120f, 0.8f, 723, NoiseColor.Brown);
        var rng = new SynthRng(724);
        float swell = 1f;
        for (int i = 0; i < rumble.Length; i++)
        {
            if (i % (b.Rate / 20) == 0) swell = 0.5f + rng.Unit();
            b.Data[i] += rumble.Data[i] * swell;
        }
        b.Filter(FilterMode.Low, 9000f, 9000f, 0.7f);
        b.Drive(2.0f);
        b.Room(0.75f, 0.6f, 0.25f);
    }

    /// <summary>The witch's electric field: an angry zap whose pitch jumps about, crackling.</summary>
    public static void WitchAttack02(SynthBuffer b)
    {
        var rng = new SynthRng(731);
        float phase = 0f, f = 110f;
        int hold = b.Rate / 100;
        int end = Math.Min(b.Length, (int)(0.8f * b.Rate));
        for (int i = 0; i < end; i++)
        {
            if (i % hold == 0) f = 90f + 260f * rng.Unit();
            float t = i / (float)b.Rate;
            float step = f / b.Rate;
            b.Data[i] += 0.6f * SynthBuffer.Envelope(t, 0.8f, 0.01f, 0.35f) * Osc.Sample(SynthWave.Square, phase, step);
            phase = Osc.Wrap(phase + step);
        }
        b.Filter(FilterMode.Band, 2200f, 1400f, 0.9f);
        b.Crackle(0f, 0.7f, 90f, 0.5f, 3000f, 9000f, 0.0015f, 732, 0.35f);
        b.Drive(1.6f);
    }
}
