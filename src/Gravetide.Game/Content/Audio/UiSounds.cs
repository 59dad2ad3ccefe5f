namespace Gravetide.Game.Content.Audio;

/// <summary>Buttons, popups, coins, item pick-ups, level-ups and chests: short, bright and clearly told apart.</summary>
public static class UiSounds
{
    /// <summary>Every ordinary button: a soft, quick pop.</summary>
    public static void ButtonCommon(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.09f, 1400f, 820f, 0.8f, 0.001f, 0.022f, 0.05f);
        b.Tone(SynthWave.Triangle, 0f, 0.07f, 700f, 700f, 0.25f, 0.001f, 0.025f);
        b.Noise(0f, 0.01f, 0.2f, 0.0002f, 0.002f, FilterMode.High, 6000f, 6000f, 0.8f, 201);
    }

    /// <summary>Lobby tab bar: a wooden tick-tock.</summary>
    public static void ButtonBottom(SynthBuffer b)
    {
        b.Tone(SynthWave.Triangle, 0f, 0.07f, 540f, 520f, 0.7f, 0.0008f, 0.018f);
        b.Noise(0f, 0.03f, 0.5f, 0.0003f, 0.006f, FilterMode.Band, 1300f, 1300f, 6f, 211);
        b.Tone(SynthWave.Triangle, 0.055f, 0.09f, 800f, 780f, 0.6f, 0.0008f, 0.022f);
        b.Noise(0.055f, 0.03f, 0.4f, 0.0003f, 0.006f, FilterMode.Band, 1900f, 1900f, 6f, 212);
    }

    /// <summary>Weapon chosen: the gun's action cocked, click-clack.</summary>
    public static void WeaponSelect(SynthBuffer b)
    {
        b.Noise(0f, 0.04f, 0.7f, 0.0003f, 0.007f, FilterMode.Band, 2200f, 2000f, 3f, 221);
        b.Metal(0f, 0.08f, 1600f, 0.35f, 0.02f, 222, 6);
        b.Noise(0.13f, 0.04f, 0.8f, 0.0003f, 0.006f, FilterMode.Band, 3400f, 3000f, 3f, 223);
        b.Metal(0.13f, 0.12f, 2300f, 0.4f, 0.03f, 224, 6);
        b.Tone(SynthWave.Sine, 0.13f, 0.05f, 260f, 170f, 0.4f, 0.001f, 0.012f);
        b.Room(0.2f, 0.5f, 0.12f);
    }

    /// <summary>Weapon upgraded: a hammer on the anvil, then a rising run of bright notes.</summary>
    public static void WeaponUpgrade(SynthBuffer b)
    {
        b.Metal(0f, 0.6f, 690f, 0.7f, 0.22f, 231, 7);
        b.Tone(SynthWave.Sine, 0f, 0.08f, 180f, 90f, 0.5f, 0.001f, 0.02f);
        float[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Osc.Midi(notes[i]);
            b.Tone(SynthWave.Square, 0.12f + i * 0.07f, 0.3f, f, f, 0.16f, 0.002f, 0.09f);
            b.Tone(SynthWave.Sine, 0.12f + i * 0.07f, 0.35f, f * 2f, f * 2f, 0.12f, 0.002f, 0.12f);
        }
        b.Echo(0.11f, 0.3f, 0.3f, 0.5f);
    }

    /// <summary>Stage start: a deep hit, a rising rush, and a minor chord stab in a big hall.</summary>
    public static void ChapterStart(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 1.0f, 85f, 38f, 1.0f, 0.002f, 0.35f);
        b.Noise(0f, 0.7f, 0.6f, 0.55f, 0f, FilterMode.Band, 300f, 4500f, 1.5f, 241);
        float[] chord = { 50, 53, 57, 62, 65 };
        foreach (var n in chord)
        {
            float f = Osc.Midi(n);
            b.Tone(SynthWave.Saw, 0.62f, 0.9f, f, f, 0.16f, 0.004f, 0.35f);
            b.Tone(SynthWave.Saw, 0.62f, 0.9f, f * 1.006f, f * 1.006f, 0.12f, 0.004f, 0.35f);
        }
        b.Tone(SynthWave.Sine, 0.62f, 0.6f, 70f, 40f, 0.8f, 0.002f, 0.2f);
        b.Bell(0.62f, 0.95f, Osc.Midi(74), 0.35f, 0.45f, 2.0f, 3f);
        b.Room(0.8f, 0.45f, 0.35f);
    }

    /// <summary>Status level-up: a bright major arpeggio of bells with sparkle on top.</summary>
    public static void UserUpgrade(SynthBuffer b)
    {
        float[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
            b.Bell(i * 0.075f, 0.8f, Osc.Midi(notes[i]), 0.35f, 0.35f, 3.5f, 1.2f);
        b.Crackle(0.3f, 0.5f, 40f, 0.25f, 5000f, 9000f, 0.006f, 251, 0.25f);
        b.Echo(0.09f, 0.3f, 0.25f, 0.4f);
    }

    /// <summary>Chest lands: a heavy wooden thud, hinges rattling, one small bounce.</summary>
    public static void DropChest(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.35f, 115f, 45f, 1.0f, 0.001f, 0.1f);
        b.Noise(0f, 0.15f, 0.7f, 0.0005f, 0.05f, FilterMode.Low, 700f, 400f, 0.7f, 261);
        b.Noise(0f, 0.3f, 0.6f, 0.0005f, 0.1f, FilterMode.Band, 190f, 190f, 8f, 262);
        b.Noise(0f, 0.2f, 0.5f, 0.0005f, 0.07f, FilterMode.Band, 430f, 430f, 10f, 263);
        b.Metal(0.02f, 0.12f, 1800f, 0.2f, 0.04f, 264, 6);
        b.Tone(SynthWave.Sine, 0.2f, 0.15f, 130f, 70f, 0.4f, 0.001f, 0.05f);
        b.Noise(0.2f, 0.1f, 0.3f, 0.0005f, 0.03f, FilterMode.Band, 400f, 400f, 8f, 265);
        b.Room(0.35f, 0.6f, 0.15f);
    }

    /// <summary>Treasure flies out of the chest: a rising whoosh and a sparkle.</summary>
    public static void MoveTreasure(SynthBuffer b)
    {
        b.Noise(0f, 0.4f, 0.8f, 0.15f, 0.15f, FilterMode.Band, 600f, 5500f, 2f, 271);
        b.Bell(0.22f, 0.35f, 2637f, 0.25f, 0.12f, 2.0f, 1f);
        b.Bell(0.29f, 0.3f, 3520f, 0.2f, 0.1f, 2.0f, 1f);
        b.Crackle(0.2f, 0.3f, 30f, 0.15f, 6000f, 9500f, 0.004f, 272, 0.15f);
    }

    /// <summary>A goods icon arrives at its counter: a tiny double tink.</summary>
    public static void EnterGoods(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.1f, 2093f, 2093f, 0.6f, 0.0005f, 0.03f);
        b.Tone(SynthWave.Sine, 0.04f, 0.18f, 3136f, 3136f, 0.5f, 0.0005f, 0.05f);
        b.Tone(SynthWave.Sine, 0.04f, 0.12f, 6272f, 6272f, 0.1f, 0.0005f, 0.02f);
    }

    /// <summary>Coin picked up: the classic two-note chime (B, then the E above).</summary>
    public static void Coin(SynthBuffer b)
    {
        b.Tone(SynthWave.Square, 0f, 0.07f, 988f, 988f, 0.4f, 0.001f, 0f);
        b.Tone(SynthWave.Square, 0.07f, 0.3f, 1319f, 1319f, 0.4f, 0.001f, 0.09f);
        b.Filter(FilterMode.Low, 5000f, 5000f, 0.7f);
    }

    /// <summary>Field item taken: a round, rising bloop with a short echo.</summary>
    public static void TakeItem(SynthBuffer b)
    {
        b.Tone(SynthWave.Sine, 0f, 0.2f, 350f, 1100f, 0.8f, 0.004f, 0.07f, 0.12f);
        b.Tone(SynthWave.Triangle, 0f, 0.2f, 700f, 2200f, 0.2f, 0.004f, 0.06f, 0.12f);
        b.Echo(0.07f, 0.3f, 0.35f, 0.3f);
    }

    /// <summary>A key drops: a small bunch of keys jingling.</summary>
    public static void KeyDrop(SynthBuffer b)
    {
        float[] at = { 0f, 0.06f, 0.13f, 0.22f, 0.27f };
        float[] f = { 3100f, 3700f, 2900f, 4200f, 3400f };
        for (int i = 0; i < at.Length; i++)
        {
            b.Metal(at[i], 0.3f, f[i], 0.35f * (1f - i * 0.12f), 0.07f, 281u + (uint)i, 5);
            b.Noise(at[i], 0.02f, 0.2f, 0.0002f, 0.003f, FilterMode.High, 6000f, 6000f, 1f, 290u + (uint)i);
        }
    }

    /// <summary>Next wave: a low horn swelling under a tolling bell and a drum.</summary>
    public static void NextWave(SynthBuffer b)
    {
        float[] horn = { 38, 45, 50 };
        foreach (var n in horn)
        {
            float f = Osc.Midi(n);
            b.Tone(SynthWave.Saw, 0.05f, 1.6f, f, f, 0.3f, 0.35f, 0.9f, -1f, 4.5f, 0.004f);
            b.Tone(SynthWave.Saw, 0.05f, 1.6f, f * 1.007f, f * 1.007f, 0.25f, 0.35f, 0.9f);
        }
        b.Filter(FilterMode.Low, 250f, 1500f, 1.2f, 0.7f);
        b.Bell(0f, 2.0f, 110f, 0.6f, 0.9f, 2.76f, 2.2f);
        b.Tone(SynthWave.Sine, 0f, 0.5f, 65f, 40f, 0.9f, 0.002f, 0.18f);
        b.Noise(0f, 0.15f, 0.3f, 0.001f, 0.04f, FilterMode.Low, 900f, 300f, 0.8f, 301);
        b.Room(0.8f, 0.5f, 0.3f);
    }

    /// <summary>Ability choice opens: a magic swirl running up the minor scale.</summary>
    public static void PopupRandomAbility(SynthBuffer b)
    {
        float[] notes = { 81, 84, 88, 93, 96, 100 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Osc.Midi(notes[i]);
            b.Tone(SynthWave.Triangle, i * 0.05f, 0.35f, f, f, 0.3f, 0.002f, 0.12f);
        }
        b.Noise(0f, 0.45f, 0.25f, 0.2f, 0.15f, FilterMode.Band, 2000f, 8000f, 3f, 311);
        b.Echo(0.11f, 0.45f, 0.4f, 0.35f);
        b.Room(0.5f, 0.4f, 0.2f);
    }

    /// <summary>Ability chosen: a confirming fifth of bells over a short lift.</summary>
    public static void ButtonRandomAbility(SynthBuffer b)
    {
        b.Noise(0f, 0.15f, 0.3f, 0.05f, 0.05f, FilterMode.Band, 800f, 3000f, 2f, 321);
        b.Bell(0.05f, 0.7f, Osc.Midi(76), 0.45f, 0.3f, 2.0f, 1.8f);
        b.Bell(0.05f, 0.7f, Osc.Midi(83), 0.35f, 0.3f, 2.0f, 1.8f);
        b.Bell(0.05f, 0.7f, Osc.Midi(88), 0.2f, 0.25f, 3.0f, 1.0f);
        b.Room(0.4f, 0.4f, 0.15f);
    }
}
