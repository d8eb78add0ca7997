using System.Collections;
using ReelWords.Platform;
using ReelWords.Platform.Tweens;

namespace ReelWords.Audio;

/// <summary>
/// The game's audio owner: one music source with its loop, and a growing pool of effect sources that are reused
/// in creation order. Lives for the whole run; copies made by later scenes remove themselves.
/// </summary>
public sealed class SoundController : Component
{
    IKeyValueStore Prefs => Service<IKeyValueStore>();

    public const string SoundKey = "isSound6";
    public const string MusicKey = "isMusic6";
    public const string HomeScene = "Home";
    public const string GameplayScene = "SampleScene";

    const float DuckVolume = 0.3f, DuckFade = 0.1f, RestoreFade = 0.1f, NameFade = 0.5f;

    /// <summary>Effects are on. Written only by <see cref="_TurnSound"/> and at creation.</summary>
    public bool _isSound = true;
    /// <summary>Music is on. Written only by <see cref="_TurnMusicBackGround"/> and at creation.</summary>
    public bool _isMusic = true;

    public AudioSource? bgSoundSource;
    public float volumeBgMain = 0.6f, volumeBgIngame = 0.4f, volumeBgAnim = 0.5f;
    public AudioClip?[] listGamePlayBGSound = Array.Empty<AudioClip?>();
    public AudioClip? menu_BG_Loop;
    public AudioClip? bgLoopAnim;
    public AudioClip? sfxMainButton, sfxTextWord, sfxTrueStar, sfxWrong, sfxBonusStar, sfxBonusStar2, sfxPigButton,
        sfxButtonAdd, sfxHint, sfxButtonDialogItem, sfxSugget, sfxButtonBoom, sfxButtonRotateText, sfxNextPageMenu,
        sfxPIGCOIN, sfxGiftBox, sfxTextAnim, sfxActionCamera, LocationPopup;
    // The character voices of the dressing animations.
    public AudioClip? b_1_long, b_1_short, circle1_1, circle1_2, love_1, song_1, star_1, z_1;
    public AudioClip?[] listLevelupClip = Array.Empty<AudioClip?>();
    /// <summary>Named sounds (the chapter cues), found by clip name.</summary>
    public readonly List<AudioClip> ListSoundAnim = new();
    /// <summary>The effect sources, in creation order. Only grows.</summary>
    public readonly List<AudioSource> audioSources = new();

    /// <summary>
    /// Each clip field takes the clip of its own name. Written out rather than found by reflection: the clips
    /// arrive in a frame of play, and reflection there cost about ten milliseconds.
    /// </summary>
    internal void TakeClips(SoundLibrary library)
    {
        Take(library, nameof(menu_BG_Loop), ref menu_BG_Loop);
        Take(library, nameof(bgLoopAnim), ref bgLoopAnim);
        Take(library, nameof(sfxMainButton), ref sfxMainButton);
        Take(library, nameof(sfxTextWord), ref sfxTextWord);
        Take(library, nameof(sfxTrueStar), ref sfxTrueStar);
        Take(library, nameof(sfxWrong), ref sfxWrong);
        Take(library, nameof(sfxBonusStar), ref sfxBonusStar);
        Take(library, nameof(sfxBonusStar2), ref sfxBonusStar2);
        Take(library, nameof(sfxPigButton), ref sfxPigButton);
        Take(library, nameof(sfxButtonAdd), ref sfxButtonAdd);
        Take(library, nameof(sfxHint), ref sfxHint);
        Take(library, nameof(sfxButtonDialogItem), ref sfxButtonDialogItem);
        Take(library, nameof(sfxSugget), ref sfxSugget);
        Take(library, nameof(sfxButtonBoom), ref sfxButtonBoom);
        Take(library, nameof(sfxButtonRotateText), ref sfxButtonRotateText);
        Take(library, nameof(sfxNextPageMenu), ref sfxNextPageMenu);
        Take(library, nameof(sfxPIGCOIN), ref sfxPIGCOIN);
        Take(library, nameof(sfxGiftBox), ref sfxGiftBox);
        Take(library, nameof(sfxTextAnim), ref sfxTextAnim);
        Take(library, nameof(sfxActionCamera), ref sfxActionCamera);
        Take(library, nameof(LocationPopup), ref LocationPopup);
        Take(library, nameof(b_1_long), ref b_1_long);
        Take(library, nameof(b_1_short), ref b_1_short);
        Take(library, nameof(circle1_1), ref circle1_1);
        Take(library, nameof(circle1_2), ref circle1_2);
        Take(library, nameof(love_1), ref love_1);
        Take(library, nameof(song_1), ref song_1);
        Take(library, nameof(star_1), ref star_1);
        Take(library, nameof(z_1), ref z_1);
    }

    // A field whose clip the library lacks keeps what it had.
    static void Take(SoundLibrary library, string name, ref AudioClip? field)
    {
        if (library.Get(name) is { } clip) field = clip;
    }

    enum MusicChoice { None, Menu, Gameplay, Anim }

    // While the bank is still being built the clips are missing; music asked for meanwhile starts on arrival.
    bool waitingForBank;
    MusicChoice deferredMusic;
    Tween? musicFade;
    Action? restoreMusic;

    public float VolumeBgMain => volumeBgMain;
    public float VolumeBgIngame => volumeBgIngame;
    public float VolumeBgAnim => volumeBgAnim;

    /// <summary>True until the sound bank has arrived (always false when the game has no bank).</summary>
    public bool IsWaitingForClips => waitingForBank;

    protected override void Awake()
    {
        // The first controller keeps the engine's slot for the whole run; a copy built by a later scene goes.
        if (!ClaimLongLivedSlot()) return;
        // The game runs on while its window is in the background; the music waits for the player to come back.
        Engine.ApplicationPause += onApplicationPause ??= OnApplicationPause;
        _isMusic = Prefs.GetInt(MusicKey) == 0;
        _isSound = Prefs.GetInt(SoundKey) == 0;
        TakeClipsWhenReady();
        PlayMusicBgMenu();
    }

    protected override void Update()
    {
        if (waitingForBank) TakeClipsWhenReady();
    }

    protected override void OnDestroy()
    {
        if (onApplicationPause != null) Engine.ApplicationPause -= onApplicationPause;
        Engine.Services.Release(this);
    }

    Action<bool>? onApplicationPause;
    bool focusLost;

    /// <summary>True while the window is in the background and the music waits.</summary>
    public bool MusicPausedForFocus => focusLost;

    /// <summary>The window lost focus (the music stops where it is) or got it back (it goes on from there).</summary>
    public void OnApplicationPause(bool paused)
    {
        focusLost = paused;
        if (bgSoundSource == null) return;
        if (paused) bgSoundSource.Pause();
        else if (_isMusic) bgSoundSource.UnPause();
    }

    void TakeClipsWhenReady()
    {
        var library = Engine.GetService<SoundLibrary>();
        if (library == null || library.Failed)
        {
            waitingForBank = false;
            return;
        }
        if (!library.IsReady)
        {
            waitingForBank = true;
            return;
        }
        waitingForBank = false;
        library.AssignTo(this);
        // The first effect source is made now, with the clips, so the first sound in play makes nothing.
        audioSources.EnsureCapacity(8);
        spare ??= NewEffectSource();
        var wanted = deferredMusic;
        deferredMusic = MusicChoice.None;
        PlayMusic(wanted);
    }

    #region Music

    /// <summary>The menu music at the menu volume.</summary>
    public void PlayMusicBgMenu() => PlayMusic(MusicChoice.Menu);

    /// <summary>A random gameplay track at the in-game volume.</summary>
    public void PlayMusicBgGame() => PlayMusic(MusicChoice.Gameplay);

    /// <summary>The chapter animation's music at its volume.</summary>
    public void PlayMusicBgAnim() => PlayMusic(MusicChoice.Anim);

    void PlayMusic(MusicChoice choice)
    {
        if (choice == MusicChoice.None) return;
        if (waitingForBank)
        {
            deferredMusic = choice;
            return;
        }
        switch (choice)
        {
            case MusicChoice.Menu: PlayMusicBg(menu_BG_Loop, volumeBgMain); break;
            case MusicChoice.Gameplay: PlayMusicBg(RandomGameplayTrack(), volumeBgIngame); break;
            case MusicChoice.Anim: PlayMusicBg(bgLoopAnim, volumeBgAnim); break;
        }
    }

    /// <summary>One gameplay track picked uniformly at random (null when there are none).</summary>
    public AudioClip? RandomGameplayTrack() =>
        listGamePlayBGSound.Length == 0 ? null : listGamePlayBGSound[Engine.Random.Range(0, listGamePlayBGSound.Length)];

    public void PlayMusicBg(AudioClip? clip, float volume)
    {
        if (bgSoundSource == null || clip == null) return;
        deferredMusic = MusicChoice.None;
        // A fade still running would overwrite the volume asked for here.
        KillMusicFade();
        if (bgSoundSource.Clip == clip && bgSoundSource.IsPlaying)
        {
            bgSoundSource.Volume = volume;
            return;
        }
        // Also drops a pending return from a duck.
        StopAllRoutines();
        if (_isMusic) Engine.Log.Debug($"Music '{clip.Name}' at volume {volume:0.##}");
        StartRoutine(MusicLoop(clip, volume));
    }

    IEnumerator MusicLoop(AudioClip clip, float volume)
    {
        var source = bgSoundSource!;
        // One wait, begun afresh on every pass, so a long session allocates nothing here.
        var wait = Wait.RealSeconds(clip.Length);
        while (_isMusic)
        {
            // A source that loops by itself has already wrapped to the start; starting it again would repeat
            // the last few milliseconds with a click.
            source.Volume = volume;
            if (!(source.Loop && source.Clip == clip && (source.IsPlaying || source.IsPaused)))
            {
                PlayFrom(source, clip, 0);
                // A scene that starts its music while the window is in the background starts it held.
                if (focusLost) source.Pause();
            }
            yield return wait;
        }
    }

    /// <summary>Fades the music to <paramref name="volume"/> over <paramref name="time"/> seconds, when music is on.</summary>
    public void FadeMusic(float volume, float time)
    {
        if (!_isMusic || bgSoundSource == null) return;
        KillMusicFade();
        musicFade = bgSoundSource.FadeVolumeTo(volume, time);
    }

    /// <summary>Plays a voice clip with the music ducked under it for the clip's length.</summary>
    public void FadeMusic(AudioClip? clip)
    {
        if (clip == null) return;
        FadeMusic(DuckVolume, DuckFade);
        PlaySfxIsExist(clip);
        RestoreMusicAfter(clip.Length);
    }

    /// <summary>The same duck, playing the clip at <paramref name="volume"/>.</summary>
    public void FadeMusic(AudioClip? clip, float volume)
    {
        if (clip == null) return;
        FadeMusic(DuckVolume, DuckFade);
        PlaySfxIsExist(clip, volume);
        RestoreMusicAfter(clip.Length);
    }

    void RestoreMusicAfter(float seconds)
    {
        restoreMusic ??= () =>
        {
            if (_isMusic) FadeMusic(volumeBgIngame, RestoreFade);
        };
        StartRoutine(Wait.Then(seconds, restoreMusic));
    }

    void KillMusicFade()
    {
        if (musicFade is { IsActive: true }) musicFade.Kill();
        musicFade = null;
    }

    /// <summary>The music switch: stored as "isMusic6" (0 on, 1 off).</summary>
    public void _TurnMusicBackGround(bool on)
    {
        Prefs.SetInt(MusicKey, on ? 0 : 1);
        _isMusic = on;
        if (on)
        {
            if (bgSoundSource == null || bgSoundSource.IsPlaying) return;
            if (bgSoundSource.Clip != null) PlayFrom(bgSoundSource, bgSoundSource.Clip, 0);
            var scene = Engine.Scenes.ActiveSceneName;
            if (scene == HomeScene) PlayMusicBgMenu();
            else if (scene == GameplayScene) PlayMusicBgGame();
        }
        else
        {
            if (bgSoundSource != null && (bgSoundSource.IsPlaying || bgSoundSource.IsPaused)) bgSoundSource.Stop();
            deferredMusic = MusicChoice.None;
            StopAllRoutines();
        }
    }

    #endregion

    #region Effects

    public void PlaySFX(AudioClip? clip)
    {
        if (!_isSound || clip == null) return;
        PlayFrom(FreeSource(), clip, 0);
    }

    /// <summary>Plays the clip unless a source holding it is still playing; a reused source plays at volume 1.</summary>
    public void PlaySfxIsExist(AudioClip? clip)
    {
        if (!_isSound || clip == null) return;
        var held = Holding(clip);
        if (held != null)
        {
            if (held.IsPlaying) return;
            held.Volume = 1f;
            PlayFrom(held, clip, 0);
            return;
        }
        PlayFrom(FreeSource(), clip, 0);
    }

    /// <summary>The same, playing at <paramref name="volume"/> whichever source it uses.</summary>
    public void PlaySfxIsExist(AudioClip? clip, float volume)
    {
        if (!_isSound || clip == null) return;
        var source = Holding(clip);
        if (source != null && source.IsPlaying) return;
        source ??= FreeSource();
        source.Volume = volume;
        PlayFrom(source, clip, 0);
    }

    public void PlayRandomLevelupClip()
    {
        if (listLevelupClip.Length == 0) return;
        PlaySFX(listLevelupClip[Engine.Random.Range(0, listLevelupClip.Length)]);
    }

    /// <summary>Stops every effect source; the music plays on.</summary>
    public void StopAllSEF()
    {
        for (int i = 0; i < audioSources.Count; i++) audioSources[i].Stop();
    }

    /// <summary>The effects switch: stored as "isSound6" (0 on, 1 off). Sounds already playing go on.</summary>
    public void _TurnSound(bool on)
    {
        _isSound = on;
        Prefs.SetInt(SoundKey, on ? 0 : 1);
    }

    public void TurnOnAudioSourcesVolume()
    {
        for (int i = 0; i < audioSources.Count; i++) audioSources[i].Volume = 1f;
    }

    #endregion

    #region Named sounds

    /// <summary>Stops every effect and plays the named sound; an unknown name changes nothing.</summary>
    public void PlaySoundName(string? name)
    {
        var clip = NamedClip(name);
        if (clip == null) return;
        StopAllSEF();
        PlaySfxIsExist(clip);
    }

    public void StopSoundName(string? name) => SourceNamed(name)?.Stop();

    /// <summary>Fades the named sound out over half a second, then stops it and puts its volume back.</summary>
    public void FadeSoundName(string? name)
    {
        var source = SourceNamed(name);
        if (source != null) FadeOut(source);
    }

    public void FadeAllSEF()
    {
        for (int i = 0; i < audioSources.Count; i++) FadeOut(audioSources[i]);
    }

    /// <summary>Silences the named sound; it keeps playing at volume 0.</summary>
    public void MuteSoundName(string? name)
    {
        var source = SourceNamed(name);
        if (source != null) source.Volume = 0f;
    }

    /// <summary>
    /// Starts the named sound <paramref name="percent"/> of the way in (0..1; other values keep the source's
    /// position). Does nothing while that sound is already playing.
    /// </summary>
    public void PlaySoundSchedule(string? name, float percent)
    {
        if (!_isSound) return;
        var clip = NamedClip(name);
        if (clip == null) return;
        var source = Holding(clip);
        if (source != null && source.IsPlaying) return;
        if (source == null)
        {
            source = FreeSource();
            source.Clip = clip;
        }
        if (percent >= 0f && percent <= 1f) source.Time = percent * clip.Length;
        source.Play();
    }

    static void FadeOut(AudioSource source)
    {
        float volume = source.Volume;
        source.FadeVolumeTo(0f, NameFade).OnComplete(() =>
        {
            source.Stop();
            source.Volume = volume;
        });
    }

    HashSet<string>? missingNamed;

    AudioClip? NamedClip(string? name)
    {
        if (name != null)
            for (int i = 0; i < ListSoundAnim.Count; i++)
                if (ListSoundAnim[i].Name == name) return ListSoundAnim[i];
        // Named once: a chapter card asks again at every turn of its film, and the line would be built each time.
        if (!waitingForBank && (missingNamed ??= new HashSet<string>(StringComparer.Ordinal)).Add(name ?? "")) Engine.Log.Debug($"No named sound '{name}'");
        return null;
    }

    AudioSource? SourceNamed(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < audioSources.Count; i++)
            if (audioSources[i].Clip?.Name == name) return audioSources[i];
        return null;
    }

    #endregion

    #region Sources

    AudioSource? Holding(AudioClip clip)
    {
        for (int i = 0; i < audioSources.Count; i++)
            if (audioSources[i].Clip == clip) return audioSources[i];
        return null;
    }

    /// <summary>The first effect source that is not playing, or a new one at the end of the pool.</summary>
    AudioSource FreeSource()
    {
        for (int i = 0; i < audioSources.Count; i++)
            if (!audioSources[i].IsPlaying) return audioSources[i];
        var added = spare ?? NewEffectSource();
        spare = null;
        audioSources.Add(added);
        return added;
    }

    // An effect source made ahead of need; it joins the pool when a sound first wants it.
    AudioSource? spare;

    AudioSource NewEffectSource()
    {
        var source = Owner.AddComponent(new AudioSource { Loop = false, PlayOnAwake = false });
        source.PrepareVoice();
        return source;
    }

    static void PlayFrom(AudioSource source, AudioClip clip, float seconds)
    {
        // Stopping first keeps a playing source from restarting its voice twice (once for the seek, once to play).
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Time = seconds;
        source.Play();
    }

    #endregion
}
