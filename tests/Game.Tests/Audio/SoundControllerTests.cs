/*
 * Drives SoundController through its effect pool, music, named sounds and clip hand-over in a
 * headless engine, with silent clips and a backend that records plays. Each test builds a
 * SoundRig, calls the controller, moves time on with Step or StepSeconds where timing matters,
 * then checks source state and the recorded plays. The clip lengths set in the rig (menu track 20
 * s, chapter_05 20 s, z_1 2 s, sfxTrueStar 1 s) fix the expected times, so changing one shifts the
 * positions checked here. Sources sit in audioSources in creation order, and several tests rely on
 * that index to tell which source was chosen.
 */
using ReelWords.Audio;
using ReelWords.Platform;
using ReelWords.Platform.Skeletal;
using ReelWords.Platform.UI;

namespace ReelWords.Game.Tests.Audio;

public sealed class SoundControllerTests
{
    /// <summary>
    /// Tolerance in seconds for playback positions. One step at 60 per second is about 0.0167 s, so
    /// a position may be off by a single step but not by two.
    /// </summary>
    const float Near = 0.02f;

    #region Effect pool

    /// <summary>
    /// The pool adds a source only when none is free, and otherwise takes the first one that has
    /// ended. The clip lengths are chosen so that exactly one source is free at the first reuse and
    /// all three at the second.
    /// </summary>
    [Fact]
    public void OverlappingEffects_GrowThePool_AndFinishedSourcesAreReusedInCreationOrder()
    {
        using var rig = new SoundRig();
        var sound = rig.Sound;
        var a = SoundRig.Clip("a", 1);
        var b = SoundRig.Clip("b", 1);
        var c = SoundRig.Clip("c", 0.5f);
        sound.PlaySFX(a);
        sound.PlaySFX(b);
        sound.PlaySFX(c);
        Assert.Equal(new[] { "a", "b", "c" }, sound.audioSources.Select(s => s.Clip!.Name));
        Assert.All(sound.audioSources, s => Assert.True(s.IsPlaying));

        // Only the shortest has ended: it is the one taken, and the pool does not grow.
        rig.Host.StepSeconds(0.6f);
        sound.PlaySFX(SoundRig.Clip("d", 1));
        Assert.Equal(new[] { "a", "b", "d" }, sound.audioSources.Select(s => s.Clip!.Name));

        // The clock is now at 1.7 s: a and b ended at 1 s, and d, started at 0.6 s, ended at about
        // 1.6 s. With all three sources free, the next effect must land in index 0.
        rig.Host.StepSeconds(1.1f);
        sound.PlaySFX(SoundRig.Clip("e", 1));
        Assert.Equal(3, sound.audioSources.Count);
        Assert.Equal("e", sound.audioSources[0].Clip!.Name);
        Assert.True(sound.audioSources[0].IsPlaying);
        Assert.Equal(0, sound.audioSources[0].Time, Near);
        // Index 1 still holds b but is silent, so e went to one source only.
        Assert.False(sound.audioSources[1].IsPlaying);
        // The device voice of the first source is the one that plays again.
        Assert.Equal(rig.PlaysOf("a").Single().Voice, rig.PlaysOf("e").Single().Voice);
    }

    /// <summary>
    /// PlaySfxIsExist looks for a source that already holds the clip before it takes any free one.
    /// While that source is playing the call does nothing; once it has ended, the same source
    /// starts again from zero.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.7f)]
    public void PlaySfxIsExist_LeavesAPlayingClipAlone_AndRestartsTheSourceHoldingItOnceEnded(bool withVolume, float expectedVolume)
    {
        using var rig = new SoundRig();
        var sound = rig.Sound;
        void Play()
        {
            if (withVolume) sound.PlaySfxIsExist(rig.Voice, 0.7f);
            else sound.PlaySfxIsExist(rig.Voice);
        }

        // The star takes index 0 first, so the voice sits in index 1. That lets the later steps
        // tell "source holding the clip" apart from "first free source".
        sound.PlaySFX(rig.Star);
        Play();
        var source = rig.Holding("z_1");
        Assert.Same(source, sound.audioSources[1]);
        Assert.Equal(expectedVolume, source.Volume, 3);
        rig.Host.StepSeconds(1);
        Play();
        // A restart would have put the position back to 0 and recorded a second play; 1 s of the 2
        // s voice shows that the call was ignored.
        Assert.Equal(1, source.Time, Near);
        Assert.Single(rig.PlaysOf("z_1"));
        Assert.Equal(2, sound.audioSources.Count);

        // Both have ended: the source holding the clip is chosen over the first free one.
        rig.Host.StepSeconds(1.2f);
        Assert.False(source.IsPlaying);
        // A volume left over from elsewhere must not survive the replay: the call without a volume
        // sets 1 again, and the other sets 0.7.
        source.Volume = 0.2f;
        Play();
        Assert.Same(source, sound.audioSources[1]);
        Assert.Same(rig.Star, sound.audioSources[0].Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Time, Near);
        Assert.Equal(expectedVolume, source.Volume, 3);
        Assert.Equal(2, rig.PlaysOf("z_1").Length);
    }

    /// <summary>
    /// PlaySFX does not touch the volume of the source it reuses, so a muted source passes its
    /// silence on to the next effect. Both ways back are covered: resetting the sources with
    /// TurnOnAudioSourcesVolume, or playing through PlaySfxIsExist, which sets the volume itself.
    /// </summary>
    [Theory]
    [InlineData("TurnOnAudioSourcesVolume")]
    [InlineData("PlaySfxIsExist")]
    public void MutedSource_KeepsPlaying_AndLendsVolumeZeroToItsNextEffectUntilRestored(string restore)
    {
        using var rig = new SoundRig();
        var sound = rig.Sound;
        sound.PlaySoundName("chapter_01");
        sound.MuteSoundName("chapter_01");
        var source = sound.audioSources.Single();
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.Volume);

        // chapter_01 lasts 1 s, so its source has just become free and the tap reuses it rather
        // than adding a second one.
        rig.Host.StepSeconds(1.05f);
        sound.PlaySFX(rig.Tap);
        Assert.Same(source, sound.audioSources.Single());
        Assert.Equal(0, rig.PlaysOf("sfxTextWord").Last().Volume);

        // The tap lasts 0.05 s; waiting 0.1 s frees the source, so the next play goes through it
        // again and not through a fresh source at full volume.
        rig.Host.StepSeconds(0.1f);
        if (restore == "TurnOnAudioSourcesVolume")
        {
            sound.TurnOnAudioSourcesVolume();
            sound.PlaySFX(rig.Tap);
        }
        else sound.PlaySfxIsExist(rig.Tap);
        Assert.Equal(1, source.Volume);
        Assert.Equal(1, rig.PlaysOf("sfxTextWord").Last().Volume);
    }

    /// <summary>
    /// No time passes between starting and stopping, so the silence can only come from StopAllSEF
    /// and not from a clip reaching its end.
    /// </summary>
    [Fact]
    public void StopAllSEF_StopsEveryEffect_ButNotTheMusic()
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySFX(rig.Star);
        rig.Sound.PlaySoundSchedule("chapter_05", 0.5f);
        rig.Sound.StopAllSEF();
        Assert.All(rig.Sound.audioSources, s => Assert.False(s.IsPlaying));
        Assert.True(rig.Music.IsPlaying);
    }

    [Fact]
    public void RandomLevelupClip_PlaysOneOfTheJingles_AndAnEmptyListPlaysNothing()
    {
        using var rig = new SoundRig();
        rig.Sound.PlayRandomLevelupClip();
        Assert.Contains(rig.Sound.audioSources.Single().Clip, rig.Jingles);
        rig.Sound.StopAllSEF();
        // The pool still has its one stopped source. If the empty list led to a play, that source
        // would be reused and show as playing.
        rig.Sound.listLevelupClip = Array.Empty<AudioClip?>();
        rig.Sound.PlayRandomLevelupClip();
        Assert.False(rig.Sound.audioSources.Single().IsPlaying);
    }

    #endregion

    #region Music

    /// <summary>
    /// The store is empty here, and an absent key counts as switched on, so the menu track starts
    /// as the scene loads, before any step is run.
    /// </summary>
    [Fact]
    public void NewInstall_PlaysMenuMusicAtTheMenuVolume_WithEffectsOn()
    {
        using var rig = new SoundRig("Home");
        Assert.True(rig.Sound._isMusic);
        Assert.True(rig.Sound._isSound);
        Assert.Same(rig.Menu, rig.Music.Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(rig.Sound.VolumeBgMain, rig.Music.Volume, 3);
        var play = rig.PlaysOf("menu_BG_Loop").Single();
        Assert.Equal(0, play.Start);
        Assert.Equal(0.6f, play.Volume, 3);
        Assert.True(play.Loop);
    }

    /// <summary>
    /// Asking for the clip that is already playing keeps its position and records no new play;
    /// asking for another clip starts that one from zero.
    /// </summary>
    [Fact]
    public void PlayMusicBg_WithTheClipAlreadyPlaying_OnlyChangesTheVolume()
    {
        using var rig = new SoundRig();
        rig.Host.StepSeconds(3);
        rig.Sound.PlayMusicBg(rig.Menu, 0.25f);
        Assert.Equal(3, rig.Music.Time, Near);
        Assert.Equal(0.25f, rig.Music.Volume, 3);
        Assert.Single(rig.PlaysOf("menu_BG_Loop"));

        rig.Sound.PlayMusicBg(rig.Tracks[1], 0.4f);
        Assert.Same(rig.Tracks[1], rig.Music.Clip);
        Assert.Equal(0, rig.Music.Time, Near);
        Assert.Single(rig.PlaysOf("game_bg_2"));
    }

    /// <summary>
    /// The controller watches for the end of the track whether or not the source loops by itself.
    /// In both cases it puts the volume back to 0.6, but it issues a second play only when the
    /// source has really stopped.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void MusicLoop_RestartsTheTrackEachTimeItEnds_AndPutsItsVolumeBack(bool sourceLoops, int expectedPlays)
    {
        using var rig = new SoundRig(musicLoops: sourceLoops);
        rig.Host.StepSeconds(10);
        // Lowered halfway through the 20 s track. The second wait ends at 20.05 s, just past the
        // end, where the volume must be 0.6 again and the position close to zero.
        rig.Music.Volume = 0.1f;
        rig.Host.StepSeconds(10.05f);
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Music.Time < 0.2f, $"at {rig.Music.Time} s into the track");
        Assert.Equal(0.6f, rig.Music.Volume, 3);
        // A source that loops by itself is not started over (that would repeat a moment of the track).
        Assert.Equal(expectedPlays, rig.PlaysOf("menu_BG_Loop").Length);
    }

    /// <summary>
    /// The loop must wait in real seconds, because the audio runs on at normal speed when game time
    /// is slowed.
    /// </summary>
    [Fact]
    public void MusicLoop_UsesRealTime_NotTheGameTimeScale()
    {
        using var rig = new SoundRig(musicLoops: false);
        rig.Engine.Clock.TimeScale = 0.5f;
        // About 1206 steps at 60 per second make 20.1 s of real time, just over the 20 s track. At
        // half scale the game clock has only reached about 10 s, so a loop that waited on it would
        // still show one play.
        rig.Host.Step((int)(20.1f * 60));
        Assert.Equal(2, rig.PlaysOf("menu_BG_Loop").Length);
    }

    /// <summary>
    /// The stored values are inverted: 1 means off and 0 means on. The same store is handed to a
    /// second rig to stand for a restart of the game.
    /// </summary>
    [Fact]
    public void MusicOff_IsStoredStopsTheTrackAndItsLoop_AndStaysOffAcrossARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var first = new SoundRig("Home", store, musicLoops: false))
        {
            first.Host.StepSeconds(2);
            first.Sound._TurnMusicBackGround(false);
            first.Sound._TurnSound(false);
            Assert.Equal(1, store.GetInt(SoundController.MusicKey));
            Assert.Equal(1, store.GetInt(SoundController.SoundKey));
            Assert.False(first.Music.IsPlaying);
            // This runs to 22 s, past the 20 s at which the loop would have started the track
            // again had it still been running.
            first.Host.StepSeconds(20);
            Assert.False(first.Music.IsPlaying);
            Assert.Single(first.PlaysOf("menu_BG_Loop"));
        }

        // A fresh run over the same save.
        using var second = new SoundRig("Home", store);
        Assert.False(second.Sound._isMusic);
        Assert.False(second.Sound._isSound);
        second.Host.StepSeconds(1);
        Assert.Empty(second.Audio.Plays);
        second.Sound.PlaySFX(second.Tap);
        second.Sound.PlaySoundName("chapter_01");
        // With effects off no source is even created, so the pool stays empty and does not fill
        // with idle sources.
        Assert.Empty(second.Sound.audioSources);

        second.Sound._TurnSound(true);
        second.Sound._TurnMusicBackGround(true);
        // The default of -1 separates a stored 0 from a missing key, so these checks prove that
        // switching on writes the value and does not merely remove it.
        Assert.Equal(0, store.GetInt(SoundController.MusicKey, -1));
        Assert.Equal(0, store.GetInt(SoundController.SoundKey, -1));
        Assert.True(second.Music.IsPlaying);
        second.Sound.PlaySFX(second.Tap);
        Assert.True(second.Holding("sfxTextWord").IsPlaying);
    }

    /// <summary>
    /// Only an absent key or 0 reads as on; other values, negative ones included, read as off. Both
    /// switches follow the same rule, and the music starts at creation only when its own switch is
    /// on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredSwitches_AreOnOnlyWhenAbsentOrZero(int? stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } v)
        {
            store.SetInt(SoundController.MusicKey, v);
            store.SetInt(SoundController.SoundKey, v);
        }
        using var rig = new SoundRig(store: store);
        Assert.Equal(on, rig.Sound._isMusic);
        Assert.Equal(on, rig.Sound._isSound);
        Assert.Equal(on, rig.Music.IsPlaying);
    }

    /// <summary>
    /// With music stored as off nothing is loaded at creation, so the track seen afterwards was
    /// picked by the switch itself from the active scene's name. A scene that is neither the home
    /// nor the gameplay one gets no track.
    /// </summary>
    [Theory]
    [InlineData("Home", "menu_BG_Loop", 0.6f)]
    [InlineData("SampleScene", "game_bg_", 0.4f)]
    [InlineData("Other", null, 0f)]
    public void MusicBackOn_StartsTheTrackOfTheActiveScene(string scene, string? expected, float volume)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SoundController.MusicKey, 1);
        using var rig = new SoundRig(scene, store);
        Assert.Null(rig.Music.Clip);
        rig.Sound._TurnMusicBackGround(true);
        if (expected == null)
        {
            Assert.False(rig.Music.IsPlaying);
            return;
        }
        Assert.True(rig.Music.IsPlaying);
        // Any of the three gameplay tracks may be chosen, so only the prefix is compared; for the
        // home scene the prefix is the full name.
        Assert.StartsWith(expected, rig.Music.Clip!.Name);
        Assert.Equal(volume, rig.Music.Volume, 3);
    }

    /// <summary>
    /// Switching off ends the loop that began with the scene, and switching on plays the menu track
    /// from zero without a new one. On a source that does not loop by itself, the track therefore
    /// plays once more and then stops.
    /// </summary>
    [Fact]
    public void MusicOffAndOnAtHome_RestartsTheMenuTrack_WithoutStartingANewLoop()
    {
        using var rig = new SoundRig("Home", musicLoops: false);
        rig.Host.StepSeconds(5);
        rig.Sound._TurnMusicBackGround(false);
        rig.Sound._TurnMusicBackGround(true);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0, rig.Music.Time, Near);
        Assert.Equal(2, rig.PlaysOf("menu_BG_Loop").Length);
        // The track was already playing, so nothing starts it again when it ends.
        rig.Host.StepSeconds(20.1f);
        Assert.False(rig.Music.IsPlaying);
        Assert.Equal(2, rig.PlaysOf("menu_BG_Loop").Length);
    }

    /// <summary>
    /// A duck lowers the music to 0.3 as the voice starts and raises it to the in-game volume of
    /// 0.4 when the voice's length has passed. The voice plays at 1 unless a volume is given.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void VoiceClip_DucksTheMusicForItsLength_ThenBringsItBackToTheInGameVolume(bool withVolume, float voiceVolume)
    {
        using var rig = new SoundRig("SampleScene");
        var sound = rig.Sound;
        sound.PlayMusicBg(rig.Tracks[0], sound.volumeBgIngame);
        rig.Host.StepSeconds(0.5f);
        if (withVolume) sound.FadeMusic(rig.Voice, 0.5f);
        else sound.FadeMusic(rig.Voice);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(0.3f, rig.Music.Volume, 3);
        var voice = rig.Holding("z_1");
        Assert.True(voice.IsPlaying);
        Assert.Equal(voiceVolume, voice.Volume, 3);

        // The voice is now 1.9 s into its 2 s, so the duck must still hold. The next 0.25 s brings
        // it to 2.15 s, past the end, and the music is back up.
        rig.Host.StepSeconds(1.8f);
        Assert.Equal(0.3f, rig.Music.Volume, 3);
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(0.4f, rig.Music.Volume, 3);
        Assert.False(voice.IsPlaying);
        Assert.Same(rig.Tracks[0], rig.Music.Clip);
    }

    /// <summary>
    /// The return from a duck is pending work tied to the current track. A new volume for the same
    /// track leaves it pending, so it later overwrites 0.6 with 0.4; a different track drops it,
    /// and 0.6 stays.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0.6f)]
    public void DuckReturn_IsCancelledByATrackChange_ButNotByAVolumeChange(bool sameTrack, float volumeAfter)
    {
        using var rig = new SoundRig("SampleScene");
        var sound = rig.Sound;
        sound.PlayMusicBg(rig.Tracks[0], sound.volumeBgIngame);
        sound.FadeMusic(rig.Voice);
        rig.Host.StepSeconds(1);
        Assert.Equal(0.3f, rig.Music.Volume, 3);
        sound.PlayMusicBg(sameTrack ? rig.Tracks[0] : rig.Menu, sound.volumeBgMain);
        Assert.Equal(0.6f, rig.Music.Volume, 3);
        // The clock reaches 2.5 s after the duck began, beyond the 2 s voice, so a return that was
        // still pending has fired by now.
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(volumeAfter, rig.Music.Volume, 3);
    }

    /// <summary>
    /// The voice depends on the effects switch and not on the music switch. The 2.5 s wait covers
    /// the whole duck and its return, so a volume change at either end would be noticed.
    /// </summary>
    [Fact]
    public void Duck_WithMusicOff_PlaysTheVoiceAndLeavesTheMusicVolumeAlone()
    {
        using var rig = new SoundRig();
        rig.Sound._TurnMusicBackGround(false);
        float before = rig.Music.Volume;
        rig.Sound.FadeMusic(rig.Voice);
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(before, rig.Music.Volume);
        Assert.Single(rig.PlaysOf("z_1"));
        Assert.False(rig.Music.IsPlaying);
    }

    #endregion

    #region Named sounds

    /// <summary>
    /// The start is the fraction times the clip length: 0.25 of the 20 s chapter_05 gives 5 s.
    /// Fractions below 0 or above 1 start at the beginning; they are not clamped to the nearest
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void PlaySoundSchedule_StartsAtTheFraction_AndLeavesTheSoundAloneWhilePlaying(float percent, float start)
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySoundSchedule("chapter_05", percent);
        var source = rig.Holding("chapter_05");
        Assert.True(source.IsPlaying);
        Assert.Equal(start, source.Time, Near);
        Assert.Equal(start, rig.PlaysOf("chapter_05").Single().Start, Near);

        rig.Host.StepSeconds(1);
        // Acting on this call would jump to 18 s. The sound is still playing, so it only moves on
        // by the second that passed.
        rig.Sound.PlaySoundSchedule("chapter_05", 0.9f);
        Assert.Equal(start + 1, source.Time, Near);
        Assert.Single(rig.PlaysOf("chapter_05"));
        Assert.Single(rig.Sound.audioSources);
    }

    /// <summary>
    /// Like PlaySfxIsExist this prefers the source that already holds the sound, but it keeps that
    /// source's volume instead of setting one.
    /// </summary>
    [Fact]
    public void PlaySoundSchedule_ReusesTheSourceHoldingTheSound_AtItsVolume()
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySFX(rig.Star);
        rig.Sound.PlaySoundSchedule("chapter_05", 0);
        var source = rig.Holding("chapter_05");
        source.Volume = 0.3f;
        rig.Sound.StopSoundName("chapter_05");
        // The 1 s star has ended as well, so index 0 is free and would be taken if the controller
        // simply picked the first free source. The fraction 0.75 of 20 s then gives the 15 s
        // checked below.
        rig.Host.StepSeconds(1.1f);
        Assert.False(rig.Sound.audioSources[0].IsPlaying);
        rig.Sound.PlaySoundSchedule("chapter_05", 0.75f);
        Assert.Same(source, rig.Sound.audioSources[1]);
        Assert.True(source.IsPlaying);
        Assert.Equal(15, source.Time, Near);
        Assert.Equal(0.3f, rig.PlaysOf("chapter_05").Last().Volume, 3);
    }

    [Fact]
    public void PlaySoundName_StopsEveryEffect_ThenPlaysTheNamedSound()
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySFX(rig.Star);
        rig.Sound.PlaySFX(rig.Tap);
        // The tap keeps its clip in index 1 after being stopped: stopping a source does not clear
        // what it holds, which is why a later lookup by clip can still find it.
        rig.Sound.PlaySoundName("chapter_05");
        // Everything stopped first, so the first source is free again and is the one taken.
        Assert.Equal(new[] { "chapter_05", "sfxTextWord" }, rig.Sound.audioSources.Select(x => x.Clip!.Name));
        Assert.Equal(new[] { true, false }, rig.Sound.audioSources.Select(x => x.IsPlaying));
    }

    /// <summary>
    /// A name that matches no clip, null and empty included, must not stop, fade, mute or start
    /// anything. This matters most for PlaySoundName, which with a known name stops all effects
    /// before it plays.
    /// </summary>
    [Theory]
    [InlineData("PlaySoundName", "chapter_99")]
    [InlineData("StopSoundName", "chapter_99")]
    [InlineData("FadeSoundName", "chapter_99")]
    [InlineData("MuteSoundName", "chapter_99")]
    [InlineData("PlaySoundSchedule", "chapter_99")]
    [InlineData("PlaySoundName", null)]
    [InlineData("MuteSoundName", null)]
    [InlineData("PlaySoundSchedule", "")]
    public void UnknownName_ChangesNothing_AndLogsNothingAboveDebug(string operation, string? name)
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySoundSchedule("chapter_05", 0.25f);
        // Cleared so that the last check sees only what the call under test and the steps after it
        // have logged.
        rig.Log.Clear();
        var source = rig.Holding("chapter_05");
        switch (operation)
        {
            case "PlaySoundName": rig.Sound.PlaySoundName(name); break;
            case "StopSoundName": rig.Sound.StopSoundName(name); break;
            case "FadeSoundName": rig.Sound.FadeSoundName(name); break;
            case "MuteSoundName": rig.Sound.MuteSoundName(name); break;
            case "PlaySoundSchedule": rig.Sound.PlaySoundSchedule(name, 0.5f); break;
        }
        // Longer than the 0.5 s fade, so a fade started by mistake would have finished and stopped
        // the cue. The cue began at 0.25 of 20 s, so it should now be at 5.6 s.
        rig.Host.StepSeconds(0.6f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.Volume);
        Assert.Equal(5.6f, source.Time, Near);
        Assert.Single(rig.Sound.audioSources);
        Assert.Single(rig.Audio.Plays, p => p.Clip == "chapter_05");
        Assert.DoesNotContain(rig.Log.Lines, l => l.Level > LogLevel.Debug);
    }

    /// <summary>
    /// The volume has to come back after the fade, since the next effect on that source would
    /// otherwise inherit silence. The starting value of 0.8 shows that the earlier volume is
    /// restored and not a fixed 1.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FadingOut_TakesHalfASecond_ThenStopsAndPutsTheVolumeBack(bool all)
    {
        using var rig = new SoundRig();
        // The named sound goes first, because PlaySoundName stops all effects and would cut off
        // the voice if it came second.
        rig.Sound.PlaySoundName("chapter_05");
        var cue = rig.Holding("chapter_05");
        cue.Volume = 0.8f;
        rig.Sound.PlaySFX(rig.Voice);
        var other = rig.Holding("z_1");
        if (all) rig.Sound.FadeAllSEF();
        else rig.Sound.FadeSoundName("chapter_05");

        rig.Host.StepSeconds(0.25f);
        Assert.InRange(cue.Volume, 0.01f, 0.79f);
        Assert.True(cue.IsPlaying);
        // 0.55 s after the start the fade is over. The 2 s voice would still be running by itself,
        // so it is silent only when FadeAllSEF was used.
        rig.Host.StepSeconds(0.3f);
        Assert.False(cue.IsPlaying);
        Assert.Equal(0.8f, cue.Volume, 3);
        Assert.Equal(!all, other.IsPlaying);
        Assert.Equal(1, other.Volume, 3);
    }

    /// <summary>
    /// The effects switch blocks new plays only. Calls that act on sources already in the pool keep
    /// working, so sounds started earlier can still be muted, restored or stopped.
    /// </summary>
    [Fact]
    public void EffectsOff_PlayNothing_ButStoppingAndMutingStillWork()
    {
        using var rig = new SoundRig();
        var sound = rig.Sound;
        sound.PlaySoundName("chapter_05");
        sound.PlaySFX(rig.Star);
        sound._TurnSound(false);
        // Already playing sounds carry on.
        Assert.True(rig.Holding("chapter_05").IsPlaying);

        sound.PlaySFX(rig.Tap);
        sound.PlaySfxIsExist(rig.Tap);
        sound.PlaySfxIsExist(rig.Tap, 0.5f);
        sound.PlayRandomLevelupClip();
        sound.PlaySoundSchedule("chapter_01", 0.5f);
        sound.FadeMusic(rig.Voice);
        // Both sources are busy, so an effect that slipped through would have had to add a third.
        Assert.Equal(2, sound.audioSources.Count);

        sound.MuteSoundName("chapter_05");
        Assert.Equal(0, rig.Holding("chapter_05").Volume);
        sound.TurnOnAudioSourcesVolume();
        Assert.Equal(1, rig.Holding("chapter_05").Volume);
        // sfxTrueStar is not in the rig's ListSoundAnim, so stopping by name is not limited to the
        // clips in that list.
        sound.StopSoundName("sfxTrueStar");
        Assert.False(rig.Holding("sfxTrueStar").IsPlaying);
        // A known name still stops every effect, and plays nothing.
        sound.PlaySoundName("chapter_01");
        Assert.All(sound.audioSources, s => Assert.False(s.IsPlaying));
        Assert.Empty(rig.PlaysOf("chapter_01"));
    }

    #endregion

    #region Lifetime and clips

    /// <summary>
    /// Scenes in the rig all build a controller of their own, so loading a second scene brings a
    /// rival. The first one must stay the engine's single instance, with its music position intact,
    /// while the newcomer goes away.
    /// </summary>
    [Fact]
    public void Controller_SurvivesSceneChanges_AndALaterCopyRemovesItself()
    {
        using var rig = new SoundRig();
        var first = rig.Sound;
        rig.Host.StepSeconds(2);
        rig.Engine.Scenes.LoadScene("Other");
        // LoadScene takes effect on the next step, so the new scene's name and objects can be
        // checked only after it.
        rig.Host.Step();
        Assert.Equal("Other", rig.Engine.Scenes.ActiveSceneName);
        Assert.Same(first, rig.Engine.Single<SoundController>());
        Assert.False(first.IsDestroyed);
        var controllers = rig.Engine.Scenes.LoadedScenes().SelectMany(s => s.Roots).Where(o => o.Name == "SoundController").ToList();
        Assert.Single(controllers);
        Assert.True(controllers[0].SurvivesSceneChange);
        // The music went on without a restart.
        Assert.Equal(2, rig.Music.Time, 0.05f);
        Assert.Single(rig.PlaysOf("menu_BG_Loop"));

        // Another engine (another run) gets its own controller.
        using var other = new SoundRig();
        Assert.Same(other.Sound, other.Engine.Single<SoundController>());
        Assert.False(other.Sound.IsDestroyed);
    }

    /// <summary>
    /// Deliberately out of order and incomplete: chapter_05 comes before chapter_01, there is no
    /// sfxWrong, and "unrelated" belongs to no field or list. The hand-over test depends on these
    /// three details.
    /// </summary>
    static List<AudioClip> Bank() =>
        new[] { "menu_BG_Loop", "game_bg_1", "game_bg_2", "game_bg_3", "sfxTextWord", "b_1_long", "levelup_1", "levelup_2", "chapter_05", "chapter_01", "unrelated" }
            .Select(n => SoundRig.Clip(n, n.StartsWith("sfx") ? 0.1f : 10)).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipsFromTheBank_ReachTheController_AndTheGameplayTrackStarts_EvenWhenTheyArriveLate(bool readyFirst)
    {
        // Of gives a library that is ready at once; the empty one stays closed until Publish. The
        // rig fills in no clips here, so whatever the controller holds came from the library.
        var library = readyFirst ? SoundLibrary.Of(Bank()) : new SoundLibrary();
        using var rig = new SoundRig("SampleScene", withClips: false, library: library, sceneMusic: true);
        var sound = rig.Sound;
        if (!readyFirst)
        {
            rig.Host.Step(3);
            Assert.True(sound.IsWaitingForClips);
            // Silent meanwhile: no clip, no source, no music.
            sound.PlaySFX(sound.sfxTextWord);
            Assert.Empty(sound.audioSources);
            Assert.False(rig.Music.IsPlaying);
            library.Publish(Bank());
            // One step is enough for the waiting controller to notice the published clips, take
            // them and start the music.
            rig.Host.Step();
            // The menu music asked for at creation gave way to the scene's track before it played.
            Assert.Empty(rig.PlaysOf("menu_BG_Loop"));
        }
        // With a ready library no step has been run yet, so the clips and the music were already
        // in place when the scene finished loading.
        Assert.False(sound.IsWaitingForClips);
        Assert.Same(library.Get("sfxTextWord"), sound.sfxTextWord);
        Assert.Same(library.Get("b_1_long"), sound.b_1_long);
        Assert.Same(library.Get("menu_BG_Loop"), sound.menu_BG_Loop);
        Assert.Null(sound.sfxWrong);
        Assert.Equal(new[] { "game_bg_1", "game_bg_2", "game_bg_3" }, sound.listGamePlayBGSound.Select(c => c!.Name));
        Assert.Equal(new[] { "levelup_1", "levelup_2" }, sound.listLevelupClip.Select(c => c!.Name));
        // The bank lists these the other way round, so the order here comes from sorting by name.
        Assert.Equal(new[] { "chapter_01", "chapter_05" }, sound.ListSoundAnim.Select(c => c.Name));
        Assert.True(rig.Music.IsPlaying);
        Assert.StartsWith("game_bg_", rig.Music.Clip!.Name);
        Assert.Equal(0.4f, rig.Music.Volume, 3);
        sound.PlaySFX(sound.sfxTextWord);
        Assert.Single(rig.PlaysOf("sfxTextWord"));
    }

    #endregion

    #region Starting-object components

    /// <summary>
    /// The smallest skeleton that loads: one bone and empty one-second animations. Only the names
    /// matter, since SoundVfxController picks the voice by the name of the starting animation.
    /// </summary>
    const string Dressing = """
    {
      "name": "dressing",
      "bones": [ { "name": "root" } ],
      "animations": {
        "b_1": { "duration": 1 }, "circle_1": { "duration": 1 }, "love_1": { "duration": 1 }, "z_1": { "duration": 1 },
        "star_1": { "duration": 1 }, "song_1": { "duration": 1 }, "fire_1": { "duration": 1 }, "idle": { "duration": 1 }
      }
    }
    """;

    /// <summary>
    /// Names separated by a bar are alternatives, and either may be chosen. A null means the
    /// animation has no voice, so there must be no effect and no duck. The last two rows repeat the
    /// check with the skeleton drawn inside a canvas.
    /// </summary>
    [Theory]
    [InlineData("b_1", "b_1_long|b_1_short", 1f, false)]
    [InlineData("circle_1", "circle1_1|circle1_2", 0.3f, false)]
    [InlineData("love_1", "love_1", 1f, false)]
    [InlineData("z_1", "z_1", 0.3f, false)]
    [InlineData("star_1", "star_1", 0.5f, false)]
    [InlineData("song_1", "song_1", 0.5f, false)]
    [InlineData("fire_1", null, 0f, false)]
    [InlineData("idle", null, 0f, false)]
    [InlineData("z_1", "z_1", 0.3f, true)]
    [InlineData("fire_1", null, 0f, true)]
    public void VoiceOfTheStartingAnimation_PlaysUnderADuck(string animation, string? clips, float volume, bool inInterface)
    {
        using var rig = new SoundRig();
        var data = SkeletonJson.Load(Dressing, "dressing", rig.Log)!;
        SceneObject actor;
        if (inInterface)
        {
            var canvas = SceneObject.Create(rig.Engine, "Canvas", null, new RectTransform());
            canvas.AddComponent(new Canvas());
            actor = SceneObject.Create(rig.Engine, "Actor", canvas, new RectTransform());
            actor.AddComponent(new SkeletonGraphic { SkeletonData = data, AnimationName = animation });
        }
        else
        {
            actor = SceneObject.Create(rig.Engine, "Actor");
            actor.AddComponent(new SkeletonAnimation { SkeletonData = data, AnimationName = animation });
        }
        actor.AddComponent(new SoundVfxController());
        rig.Host.StepSeconds(0.2f);
        if (clips == null)
        {
            Assert.Empty(rig.Sound.audioSources);
            Assert.Equal(0.6f, rig.Music.Volume, 3);
            return;
        }
        var source = rig.Sound.audioSources.Single();
        Assert.Contains(source.Clip!.Name, clips.Split('|'));
        Assert.True(source.IsPlaying);
        Assert.Equal(volume, source.Volume, 3);
        Assert.Equal(0.3f, rig.Music.Volume, 3);
        // The 0.2 s already stepped is added to the full clip length, so the voice is over. The
        // music returns to the in-game 0.4 although it began at the menu volume of 0.6.
        rig.Host.StepSeconds(source.Clip.Length);
        Assert.Equal(0.4f, rig.Music.Volume, 3);
    }

    /// <summary>
    /// The bare object is checked while effects are still on, so its silence is due to the missing
    /// skeleton. The other three have all they need and stay silent because of the switch; the
    /// music staying at 0.6 shows that no duck began either.
    /// </summary>
    [Fact]
    public void StartingObjects_PlayNothingWithEffectsOff_OrWithoutASkeleton()
    {
        using var rig = new SoundRig();
        var data = SkeletonJson.Load(Dressing, "dressing", rig.Log)!;
        SceneObject.Create(rig.Engine, "Bare").AddComponent(new SoundVfxController());
        rig.Host.Step();
        Assert.Empty(rig.Sound.audioSources);

        rig.Sound._TurnSound(false);
        var actor = SceneObject.Create(rig.Engine, "Actor");
        actor.AddComponent(new SkeletonAnimation { SkeletonData = data, AnimationName = "z_1" });
        actor.AddComponent(new SoundVfxController());
        SceneObject.Create(rig.Engine, "Cue").AddComponent(new Sound_Orvik { NameMusic = "chapter_05" });
        SceneObject.Create(rig.Engine, "Clip").AddComponent(new Sound_Orvik2 { NameMusic = rig.Star });
        rig.Host.StepSeconds(0.2f);
        Assert.Empty(rig.Sound.audioSources);
        Assert.Equal(0.6f, rig.Music.Volume, 3);
    }

    [Fact]
    public void NamedSoundAndClipObjects_PlayWhenTheyFirstBecomeActive()
    {
        using var rig = new SoundRig();
        rig.Sound.PlaySFX(rig.Voice);
        var cue = SceneObject.Create(rig.Engine, "Cue");
        // Deactivated before the component is added, so the component has had no chance to start
        // and the cue must stay unplayed until SetActive.
        cue.SetActive(false);
        cue.AddComponent(new Sound_Orvik { NameMusic = "chapter_05", voilum = 0.2f });
        var clip = SceneObject.Create(rig.Engine, "Clip");
        clip.AddComponent(new Sound_Orvik2 { NameMusic = rig.Star, voilum = 0.4f });
        rig.Host.Step();
        // Sound_Orvik2 plays its clip at its own voilum and leaves the running voice alone, unlike
        // the named cue activated below.
        Assert.Equal(0.4f, rig.Holding("sfxTrueStar").Volume, 3);
        Assert.True(rig.Holding("z_1").IsPlaying);
        Assert.Empty(rig.PlaysOf("chapter_05"));

        cue.SetActive(true);
        rig.Host.Step();
        // The named sound stops every other effect first and takes the first source; its volume field is not used.
        Assert.Equal(new[] { "chapter_05", "sfxTrueStar" }, rig.Sound.audioSources.Select(x => x.Clip!.Name));
        Assert.Equal(new[] { true, false }, rig.Sound.audioSources.Select(x => x.IsPlaying));
        Assert.Equal(1, rig.Sound.audioSources[0].Volume);
    }

    #endregion
}
