using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Sound;

/// <summary>The game's sounds as a player hears them: there, of a sensible length and level, each its own, and a lobby track that loops.</summary>
public class SoundContentTests
{
    /// <summary>The shipped data with the game's content registered, as the desktop's content check sees it.</summary>
    private static DataWorld ContentWorld()
    {
        var w = DataWorld.Shipped();
        GameContent.Register(w.Runtime);
        return w;
    }

    /// <summary>Every sound path the game's rules lead to: fixed names, weapon types, and names built from zombie data.</summary>
    private static List<string> RulePaths(CResourceManager resources)
    {
        var paths = new List<string>(SoundPaths.FixedPaths);
        foreach (var (_, z) in new ContentCheck.Context(resources).Zombies) SoundPaths.AddDataPaths(z, paths);
        return paths;
    }

    [Fact]
    public void Every_sound_the_rules_play_is_a_clip_of_sensible_length_and_level()
    {
        using var w = ContentWorld();
        var paths = RulePaths(w.Resources);
        Assert.Contains(KDefine.PATH_SFX_ZOMBIE + "Wizard_MeteorBomb", paths);
        Assert.Contains(KDefine.PATH_SFX_ZOMBIE + "Pierrot_DetachBall", paths);
        Assert.Equal(Enum.GetValues<WeaponType>().Length, paths.Count(p => p.StartsWith(KDefine.PATH_SFX_WEAPON + "Fire_", StringComparison.Ordinal)));

        var faults = new List<string>();
        foreach (var path in paths)
        {
            var clip = w.Resources.GetAudioClip(path);
            if (clip == null) { faults.Add($"{path}: no clip"); continue; }
            if (path[(path.LastIndexOf('/') + 1)..] != clip.name) faults.Add($"{path}: the clip is named '{clip.name}'");
            bool music = path == KDefine.PATH_BGM_MAIN;
            if (!music && (clip.length < 0.08f || clip.length > 2.5f)) faults.Add($"{path}: lasts {clip.length:0.00} s");

            var s = clip.GetSamples();
            float peak = 0f;
            double energy = 0;
            foreach (var v in s)
            {
                if (!float.IsFinite(v)) { peak = float.NaN; break; }
                peak = Math.Max(peak, Math.Abs(v));
                energy += v * v;
            }
            double rms = Math.Sqrt(energy / s.Length);
            if (!(peak >= 0.3f && peak <= 0.9f)) faults.Add($"{path}: peak {peak:0.000} (quiet below 0.3, clipping risk above 0.9)");
            if (rms < 0.03) faults.Add($"{path}: RMS {rms:0.000}, hardly audible");
            if (!music && (Math.Abs(s[0]) > 0.05f || Math.Abs(s[^1]) > 0.01f)) faults.Add($"{path}: starts at {s[0]:0.000} / ends at {s[^1]:0.000} (a click)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_sound_is_its_own_not_a_copy_or_a_pitch_shift_of_another()
    {
        using var w = ContentWorld();
        var prints = SoundRecipes.Effects.Select(r =>
        {
            var clip = w.Resources.GetAudioClip(r.Path)!;
            return (r.Path, print: new SoundFingerprint(clip.GetSamples(), clip.frequency));
        }).ToList();

        var tooClose = new List<string>();
        for (int i = 0; i < prints.Count; i++)
            for (int j = i + 1; j < prints.Count; j++)
            {
                float d = SoundFingerprint.Distance(prints[i].print, prints[j].print);
                if (d < DistinctDistance) tooClose.Add($"{prints[i].Path} ~ {prints[j].Path}: {d:0.000}");
            }
        Assert.True(tooClose.Count == 0, "sounds that are nearly the same:\n" + string.Join("\n", tooClose));
    }

    /// <summary>Below this two fingerprints count as one sound.</summary>
    private const float DistinctDistance = 0.08f;

    [Theory]
    [InlineData(1.0f)]   // the same sound registered twice
    [InlineData(1.12f)]  // the same sound two semitones up
    [InlineData(0.89f)]  // the same sound two semitones down
    public void The_distinctness_measure_catches_a_copy_or_a_pitch_shifted_copy(float speed)
    {
        using var w = ContentWorld();
        var clip = w.Resources.GetAudioClip(SoundPaths.WeaponFire(WeaponType.PI))!;
        var s = clip.GetSamples();
        var shifted = new float[(int)(s.Length / speed)];
        for (int i = 0; i < shifted.Length; i++)
        {
            float x = i * speed;
            int k = (int)x;
            shifted[i] = k + 1 < s.Length ? s[k] + (s[k + 1] - s[k]) * (x - k) : 0f;
        }
        float d = SoundFingerprint.Distance(new SoundFingerprint(s, clip.frequency), new SoundFingerprint(shifted, clip.frequency));
        Assert.True(d < DistinctDistance, $"distance {d:0.000}");
    }

    [Fact]
    public void The_lobby_music_is_a_full_track_of_at_least_30_seconds_that_loops_without_a_seam()
    {
        using var w = ContentWorld();
        var clip = w.Resources.GetAudioClip(KDefine.PATH_BGM_MAIN)!;
        Assert.True(clip.length >= 30f, $"{clip.length:0.0} s");
        var s = clip.GetSamples();
        int rate = clip.frequency;

        // The wrap from the last sample to the first is no bigger a step than the music takes anywhere.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typicalBigStep = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalBigStep, $"seam step {Math.Abs(s[0] - s[^1]):0.0000} > {typicalBigStep:0.0000}");
        // ... and it neither fades out at its end nor in at its start.
        double Rms(int from, int to) { double e = 0; for (int i = from; i < to; i++) e += s[i] * s[i]; return Math.Sqrt(e / (to - from)); }
        double head = Rms(0, rate), tail = Rms(s.Length - rate, s.Length);
        Assert.InRange(head / tail, 0.5, 2.0);

        // Bass, pad and melody, cymbals: energy low, in the middle and high.
        double total = SoundFingerprint.EnergyBetween(s, rate, 0f, rate / 2f);
        double low = SoundFingerprint.EnergyBetween(s, rate, 30f, 200f) / total;
        double middle = SoundFingerprint.EnergyBetween(s, rate, 200f, 2000f) / total;
        double high = SoundFingerprint.EnergyBetween(s, rate, 4000f, rate / 2f) / total;
        Assert.True(low > 0.05 && middle > 0.2 && high > 0.0005, $"energy shares: low {low:0.000}, middle {middle:0.000}, high {high:0.0000}");

        // A piece that goes somewhere: the middle section is not the opening played again.
        int quarter = s.Length / 4;
        double correlation = 0, e0 = 0, e2 = 0;
        for (int i = 0; i < quarter; i++) { correlation += s[i] * s[2 * quarter + i]; e0 += s[i] * s[i]; e2 += s[2 * quarter + i] * s[2 * quarter + i]; }
        Assert.True(correlation / Math.Sqrt(e0 * e2) < 0.9, $"opening and middle section correlate at {correlation / Math.Sqrt(e0 * e2):0.00}");
    }

    [Fact]
    public void The_content_check_finds_every_sound_in_place()
    {
        using var w = ContentWorld();
        var soundProblems = ContentCheck.Run().Where(p => p.Contains("70.Sound/", StringComparison.Ordinal)).ToList();
        Assert.True(soundProblems.Count == 0, string.Join("\n", soundProblems));
    }

    [Fact]
    public void The_content_check_reports_a_missing_sound_and_a_zombie_whose_attack_needs_an_unmade_one()
    {
        string wizard = File.ReadAllText(Path.Combine(GameBoot.ResourcesFolder, "03.Zombie", "Datas", "Named", "Named_B4_Wizard.json"));
        using var w = DataWorld.Empty();
        GameContent.Register(w.Runtime);
        w.Runtime.Resources.Register(KDefine.PATH_SFX_GAME_TAKE_COIN, "not a sound");
        // A designer adds a sorcerer who throws meteors: the meteor's sound is named after the sorcerer.
        w.Write(ContentCheck.ZombieFolder(ZombieGrade.Named) + "Named_B9_Sorcerer", wizard.Replace("\"Wizard\"", "\"Sorcerer\""));

        var problems = ContentCheck.Run();

        Assert.Contains(problems, p => p.StartsWith(KDefine.PATH_SFX_GAME_TAKE_COIN + ": no sound", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(KDefine.PATH_SFX_ZOMBIE + "Sorcerer_MeteorBomb: no sound", StringComparison.Ordinal) && p.Contains("Named_B9_Sorcerer"));
        Assert.DoesNotContain(problems, p => p.StartsWith(KDefine.PATH_SFX_GAME_BTN_COMMON, StringComparison.Ordinal));
    }
}
