namespace Gravetide.Game.Content.Audio;

/// <summary>
/// The firing sound of each weapon type. Every gun has a crack (the muzzle blast's high end), a body (the
/// blast's middle) and a thump (its low end), in different proportions and lengths, plus what makes it
/// itself: the SMG's bolt clatter, the machine gun's belt clank and grit, the shotgun's wide blast and
/// pump, the sniper rifle's supersonic snap and long echo over the field.
/// </summary>
public static class WeaponSounds
{
    /// <summary>Pistol: a dry, mid-weighted crack in a small room.</summary>
    public static void Pistol(SynthBuffer b)
    {
        b.Noise(0f, 0.06f, 1.0f, 0.0004f, 0.010f, FilterMode.High, 1800f, 1800f, 0.7f, 101);
        b.Noise(0f, 0.14f, 0.8f, 0.0008f, 0.030f, FilterMode.Band, 1100f, 450f, 1.2f, 102);
        b.Tone(SynthWave.Sine, 0f, 0.16f, 170f, 75f, 0.9f, 0.001f, 0.035f);
        b.Drive(1.2f);
        b.Room(0.25f, 0.5f, 0.22f);
    }

    /// <summary>SMG: a light, bright snap with the bolt clattering right behind it.</summary>
    public static void Smg(SynthBuffer b)
    {
        b.Noise(0f, 0.03f, 1.0f, 0.0003f, 0.005f, FilterMode.High, 3200f, 3200f, 0.8f, 111);
        b.Noise(0f, 0.1f, 0.8f, 0.0005f, 0.024f, FilterMode.Band, 1700f, 1100f, 1.5f, 112);
        b.Tone(SynthWave.Sine, 0f, 0.09f, 260f, 140f, 0.7f, 0.001f, 0.026f);
        b.Metal(0.032f, 0.06f, 2600f, 0.35f, 0.012f, 113, 5);
        b.Noise(0.055f, 0.03f, 0.45f, 0.0003f, 0.004f, FilterMode.High, 4500f, 4500f, 1f, 114);
        b.Metal(0.075f, 0.05f, 1900f, 0.22f, 0.010f, 115, 4);
        b.Room(0.15f, 0.6f, 0.12f);
    }

    /// <summary>Assault rifle: a sharp crack over a deep boom, with a slap back off the walls.</summary>
    public static void Rifle(SynthBuffer b)
    {
        b.Noise(0f, 0.05f, 1.0f, 0.0003f, 0.009f, FilterMode.High, 2400f, 2400f, 0.7f, 121);
        b.Noise(0f, 0.2f, 0.9f, 0.0006f, 0.05f, FilterMode.Band, 800f, 280f, 1.0f, 122);
        b.Tone(SynthWave.Sine, 0f, 0.26f, 125f, 52f, 1.0f, 0.001f, 0.07f);
        b.Drive(1.6f);
        b.Echo(0.085f, 0.25f, 0.3f, 0.55f);
        b.Room(0.5f, 0.55f, 0.2f);
    }

    /// <summary>Machine gun: a heavy, gritty thud with the ammunition belt clanking.</summary>
    public static void MachineGun(SynthBuffer b)
    {
        b.Noise(0f, 0.06f, 0.8f, 0.0004f, 0.013f, FilterMode.High, 1500f, 1500f, 0.7f, 131);
        b.Noise(0f, 0.22f, 1.0f, 0.0008f, 0.07f, FilterMode.Band, 520f, 230f, 0.9f, 132);
        b.Tone(SynthWave.Sine, 0f, 0.3f, 92f, 40f, 1.2f, 0.001f, 0.09f);
        b.Tone(SynthWave.Square, 0f, 0.06f, 70f, 45f, 0.25f, 0.001f, 0.02f);
        b.Drive(2.6f);
        b.Metal(0.07f, 0.12f, 820f, 0.28f, 0.045f, 133, 6);
        b.Metal(0.11f, 0.08f, 1340f, 0.15f, 0.03f, 134, 5);
        b.Room(0.45f, 0.5f, 0.18f);
    }

    /// <summary>Shotgun: a wide, booming blast, then the pump racked back and forth.</summary>
    public static void Shotgun(SynthBuffer b)
    {
        b.Noise(0f, 0.4f, 1.2f, 0.0005f, 0.11f, FilterMode.Low, 6000f, 700f, 0.7f, 141);
        b.Noise(0f, 0.08f, 0.6f, 0.0003f, 0.02f, FilterMode.Band, 2600f, 2000f, 1.0f, 142);
        b.Tone(SynthWave.Sine, 0f, 0.45f, 72f, 34f, 1.3f, 0.002f, 0.15f);
        b.Drive(2.0f);
        b.Room(0.6f, 0.45f, 0.25f);
        // pump back
        b.Noise(0.46f, 0.05f, 0.35f, 0.0005f, 0.010f, FilterMode.Band, 1700f, 1500f, 4f, 143);
        b.Metal(0.46f, 0.07f, 1150f, 0.22f, 0.025f, 144, 5);
        // pump forward
        b.Noise(0.58f, 0.05f, 0.4f, 0.0005f, 0.009f, FilterMode.Band, 2700f, 2400f, 4f, 145);
        b.Metal(0.58f, 0.08f, 1500f, 0.25f, 0.03f, 146, 5);
        b.Tone(SynthWave.Sine, 0.58f, 0.05f, 320f, 220f, 0.25f, 0.001f, 0.012f);
    }

    /// <summary>Sniper rifle: a supersonic snap, a big boom, and its echo rolling away across the field.</summary>
    public static void Sniper(SynthBuffer b)
    {
        b.Noise(0f, 0.02f, 1.3f, 0.0002f, 0.003f, FilterMode.High, 4500f, 4500f, 0.8f, 151);
        b.Noise(0f, 0.25f, 0.9f, 0.0006f, 0.05f, FilterMode.Band, 1000f, 320f, 1.0f, 152);
        b.Tone(SynthWave.Sine, 0f, 0.5f, 115f, 38f, 1.2f, 0.001f, 0.17f);
        b.Drive(1.8f);
        b.Echo(0.29f, 0.45f, 0.55f, 0.7f);
        b.Room(0.85f, 0.6f, 0.3f);
    }
}
