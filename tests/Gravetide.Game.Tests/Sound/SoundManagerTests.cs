/*
 * Plays music and effects through the sound manager in a booted game and asks a recording audio
 * backend what came out. Most tests start with BootToLobby, which installs that backend before the
 * boot and steps to the lobby, whose music is running by then; the two allocation tests boot
 * without it and look at the effect players themselves. Sounding counts a clip that is playing
 * even if muted, while Audible leaves muted ones out, and the mute tests rest on that difference.
 * The manager is reached through a static Instance, so a test boots first, then fetches it, and
 * disposes the harness at its end.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Sound;

/// <summary>Music and effect sounds through the sound manager, heard through recording speakers.</summary>
public class SoundManagerTests
{
    private const string Button = KDefine.PATH_SFX_GAME_BTN_COMMON;
    private const string ButtonClip = "btn_common";
    private const string MusicClip = "bgm_lobby";

    /// <summary>
    /// The beforeLobby action runs after the boot but before the lobby scene is reached, so a
    /// setting changed there is in place when the lobby starts its music.
    /// </summary>
    private static (GameHarness h, RecordingAudioBackend speakers) BootToLobby(Action? beforeLobby = null)
    {
        // Filled in by the beforeBoot callback, so the null-forgiving return holds only because
        // Boot has run that callback by then.
        RecordingAudioBackend? speakers = null;
        var h = GameHarness.Boot(beforeBoot: rt => speakers = RecordingAudioBackend.InstallIn(rt));
        beforeLobby?.Invoke();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        return (h, speakers!);
    }

    /// <summary>
    /// The cap of ten counts per path. Twelve plays without a step between them find ten players
    /// and the last two are dropped; the coin sound is still heard because it does not share those
    /// ten.
    /// </summary>
    [Fact]
    public void Twelve_plays_of_one_button_sound_in_a_frame_sound_ten_times_and_later_plays_reuse_the_ten_players()
    {
        var (h, speakers) = BootToLobby();
        using var _ = h;
        var sound = SoundManager.Instance!;

        for (int i = 0; i < 12; i++) sound.PlayEffectSound(Button);

        Assert.Equal(10, speakers.Audible(ButtonClip));
        var players = sound.EffectPlayersOf(Button);
        Assert.Equal(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND, players.Count);
        Assert.All(players, p => Assert.Equal("EffectSound", p.gameObject.name));
        Assert.All(players, p => Assert.Same(sound.transform, p.transform.parent));
        // another path has players of its own
        sound.PlayEffectSound(KDefine.PATH_SFX_GAME_TAKE_COIN);
        Assert.Equal(1, speakers.Audible("Coin"));

        // Reuse needs idle players, so the ten sounds must have ended before the next plays.
        h.StepUntil(() => speakers.Sounding(ButtonClip) == 0, 60, "the ten button sounds ended");
        sound.PlayEffectSound(Button);
        sound.PlayEffectSound(Button);

        Assert.Equal(2, speakers.Audible(ButtonClip));
        Assert.Equal(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND, sound.EffectPlayersOf(Button).Count);
        // Two plays take players 0 and 1 and leave player 2 idle, which shows that the search runs
        // in list order.
        Assert.True(players[0].IsPlaying && players[1].IsPlaying && !players[2].IsPlaying, "the first idle players in creation order are reused");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_profile_mute_switches_silence_music_and_effects_and_switching_applies_to_sounds_already_playing(bool musicMuted, bool effectsMuted)
    {
        // Runs between boot and lobby: the switches have to be in the profile before the sound
        // manager exists, since this test checks that it starts out with them.
        var (h, speakers) = BootToLobby(() =>
        {
            Assert.Null(SoundManager.Existing); // the profile is set before the first sound
            SaveDataManager.Instance!.BGMMute = musicMuted;
            SaveDataManager.Instance!.EffectSoundMute = effectsMuted;
        });
        using var _ = h;
        var sound = SoundManager.Instance!;

        // the lobby started its music, muted or not
        Assert.Equal(1, speakers.Sounding(MusicClip));
        // A muted track still runs: with musicMuted true it counts as sounding 1 and audible 0.
        Assert.Equal(musicMuted ? 0 : 1, speakers.Audible(MusicClip));
        sound.PlayEffectSound(KDefine.PATH_SFX_GAME_EFFECT_NEXTWAVE);
        Assert.Equal(effectsMuted ? 0 : 1, speakers.Audible("effect_nextwave"));

        // the settings switches flip both while they play
        var music = speakers.Latest(MusicClip);
        // Each switch is set to the opposite of its starting value, so the expected counts below
        // are the reverse of those above: music muted at first gives 0, then 1.
        sound.BGMMute = !musicMuted;
        sound.EffectSoundMute = !effectsMuted;
        h.Step();
        Assert.Equal(musicMuted ? 1 : 0, speakers.Audible(MusicClip));
        Assert.Same(music, speakers.Latest(MusicClip)); // the running track, not a new start
        Assert.Equal(effectsMuted ? 1 : 0, speakers.Audible("effect_nextwave"));
        // and the players made afterwards follow the switch
        sound.PlayEffectSound(Button);
        Assert.Equal(effectsMuted ? 1 : 0, speakers.Audible(ButtonClip));
    }

    [Fact]
    public void An_advertisement_in_the_lobby_silences_the_music_and_the_profile_setting_returns_after_it()
    {
        var (h, speakers) = BootToLobby();
        using var _ = h;

        // The pause mutes through the sound manager and leaves the profile's BGMMute false, so
        // resuming has the player's own setting to return to.
        GameManager.Instance!.PauseInGame();
        h.Step();
        Assert.Equal(0, speakers.Audible(MusicClip));
        Assert.False(SaveDataManager.Instance!.BGMMute, "the saved setting is untouched");

        GameManager.Instance!.ResumeInGame();
        h.Step();
        Assert.Equal(1, speakers.Audible(MusicClip));
    }

    [Fact]
    public void Entering_a_battle_stops_the_lobby_music_and_coming_back_starts_it_again_from_the_beginning()
    {
        var (h, speakers) = BootToLobby();
        using var _ = h;
        var first = speakers.Latest(MusicClip)!;
        Assert.True(first.Loop, "the lobby music loops");
        // Two seconds at 60 frames a second, so a track that was merely resumed later would stand
        // far beyond the 0.1 s allowed at the end.
        h.Step(120);

        h.Tap("StartButton");
        h.StepUntilScene("03.Stage_01");
        Assert.Equal(0, speakers.Sounding(MusicClip));

        GameObject.FindObjectOfType<GameScene>()!.GoHome();
        h.StepUntil(() => speakers.Sounding(MusicClip) == 1, 600, "the lobby music again");

        var again = speakers.Latest(MusicClip)!;
        // A different recorded start, beginning at 0 s, tells a fresh play from the old one
        // carried on.
        Assert.NotSame(first, again);
        Assert.Equal(0f, again.StartSeconds);
        Assert.True(again.Loop);
        Assert.True(SoundManager.Instance!.BGMSound.Source.time < 0.1f, $"{SoundManager.Instance!.BGMSound.Source.time:0.00} s into the track");
    }

    [Fact]
    public void A_sound_path_without_a_clip_plays_nothing_and_is_logged_each_time()
    {
        var (h, speakers) = BootToLobby();
        using var _ = h;
        const string missing = KDefine.PATH_SFX_GAME + "no_such_sound";
        // The lobby music has already been recorded as started, so the check compares with this
        // count and not with zero.
        int before = speakers.Started.Count;

        SoundManager.Instance!.PlayEffectSound(missing);
        SoundManager.Instance!.PlayEffectSound(missing);

        Assert.Equal(before, speakers.Started.Count);
        Assert.Equal(2, h.Log.Messages.Count(m => m == CResourceManager.LOG_AUDIOCLIP_NOT_FOUND + missing));
    }

    [Fact]
    public void Playing_an_effect_whose_players_exist_allocates_nothing()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        var sound = SoundManager.Instance!;
        string fire = SoundPaths.WeaponFire(WeaponType.SMG);
        // Ten plays in one frame bring the pool to its cap, so the measured loop has no player
        // left to create.
        for (int i = 0; i < 10; i++) sound.PlayEffectSound(fire);
        h.Step(30); // the ten have played out
        sound.PlayEffectSound(fire);

        long allocated = AllocationMeter.Measure(() =>
        {
            // The path lookup is measured too, so WeaponFire must not build a new string per call.
            // No frame passes in the loop: one player is busy from the play above, nine more
            // start, and the other 41 calls are dropped, also without allocating.
            for (int i = 0; i < 50; i++) sound.PlayEffectSound(SoundPaths.WeaponFire(WeaponType.SMG));
        });

        Assert.Equal(0, allocated);
        Assert.Equal(10, sound.EffectPlayersOf(fire).Count);
    }
    [Fact]
    public void A_sound_made_ready_plays_ten_at_once_at_its_first_plays_without_making_anything_and_drops_the_eleventh()
    {
        using var h = GameHarness.Boot();
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        var sound = SoundManager.Instance!;
        string fire = SoundPaths.WeaponFire(WeaponType.MG);
        // Preparing creates the full ten players, idle, so even the first plays find one waiting.
        sound.PrepareEffectSound(fire);
        var players = sound.EffectPlayersOf(fire);
        Assert.Equal(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND, players.Count);
        Assert.All(players, p => Assert.False(p.IsPlaying));

        long allocated = AllocationMeter.Measure(() =>
        {
            // Ten calls take the ten idle players; the eleventh finds none and must neither create
            // one nor allocate.
            for (int i = 0; i < 11; i++) sound.PlayEffectSound(fire);
        });

        Assert.Equal(0, allocated);
        Assert.All(players, p => Assert.True(p.IsPlaying, "each of the ten sounds"));
        Assert.Equal(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND, sound.EffectPlayersOf(fire).Count);
        sound.PrepareEffectSound(fire); // ready already: nothing more is made
        Assert.Equal(KDefine.MAX_NUM_DUPLICATE_EFFECT_SOUND, sound.EffectPlayersOf(fire).Count);
    }
}
