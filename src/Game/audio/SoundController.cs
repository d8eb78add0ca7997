using ReelWords.Platform;

namespace ReelWords.Audio;

/// <summary>The game's audio owner: one music source and a growing pool of effect sources.</summary>
public sealed class SoundController : Component
{
    public static SoundController? instance;
    public static bool _isSound = true;
    public static bool _isMusic = true;

    public AudioSource? bgSoundSource;
    public float volumeBgMain = 0.6f, volumeBgIngame = 0.45f, volumeBgAnim = 0.5f;
    public AudioClip?[] listGamePlayBGSound = Array.Empty<AudioClip?>();
    public AudioClip? menu_BG_Loop;
    public AudioClip? bgLoopAnim;
    public AudioClip? sfxMainButton, sfxTextWord, sfxTrueStar, sfxWrong, sfxBonusStar, sfxBonusStar2, sfxPigButton,
        sfxButtonAdd, sfxHint, sfxButtonDialogItem, sfxSugget, sfxButtonBoom, sfxButtonRotateText, sfxNextPageMenu,
        sfxPIGCOIN, sfxGiftBox, sfxTextAnim, sfxActionCamera, LocationPopup;
    public AudioClip?[] listLevelupClip = Array.Empty<AudioClip?>();
    public readonly List<AudioClip> ListSoundAnim = new();
    public readonly List<AudioSource> audioSources = new();

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Engine == Engine)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        if (Owner.Parent == null) Owner.SurviveSceneChanges();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlaySFX(AudioClip? clip)
    {
        if (!_isSound || clip == null) return;
        var source = FreeSource();
        source.Clip = clip;
        source.Time = 0;
        source.Play();
    }

    /// <summary>The menu music, as the level list plays it.</summary>
    public void PlayMusicBgMenu() => PlayMusicBg(menu_BG_Loop, volumeBgMain);

    public void PlayMusicBg(AudioClip? clip, float volume)
    {
        if (bgSoundSource == null || clip == null) return;
        if (bgSoundSource.Clip == clip && bgSoundSource.IsPlaying)
        {
            bgSoundSource.Volume = volume;
            return;
        }
        if (!_isMusic) return;
        bgSoundSource.Clip = clip;
        bgSoundSource.Loop = true;
        bgSoundSource.Volume = volume;
        bgSoundSource.Time = 0;
        bgSoundSource.Play();
    }

    public void PlayRandomLevelupClip()
    {
        if (listLevelupClip.Length == 0) return;
        PlaySFX(listLevelupClip[Engine.Random.Range(0, listLevelupClip.Length)]);
    }

    AudioSource FreeSource()
    {
        foreach (var s in audioSources)
            if (!s.IsPlaying) return s;
        var added = Owner.AddComponent(new AudioSource());
        audioSources.Add(added);
        return added;
    }
}
