namespace ReelWords.Platform.Audio;

/// <summary>
/// A backend that plays nothing and writes down every call, so tests can see what would have been heard.
/// Voices are numbered in creation order from 0.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly object gate = new();
    readonly List<AudioEvent> events = new();
    readonly List<string> prepared = new();
    int voices;

    public bool IsSilent => false;

    public int VoiceCount
    {
        get { lock (gate) return voices; }
    }

    public IReadOnlyList<AudioEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    /// <summary>Names of the clips prepared, in order.</summary>
    public IReadOnlyList<string> Prepared
    {
        get { lock (gate) return prepared.ToArray(); }
    }

    /// <summary>The plays recorded, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Plays => Events.Where(e => e.Call == AudioCall.Play).ToArray();

    public void Clear()
    {
        lock (gate) events.Clear();
    }

    public IAudioVoice CreateVoice()
    {
        lock (gate) return new Voice(this, voices++);
    }

    public void Prepare(AudioClip clip)
    {
        lock (gate) prepared.Add(clip.Name);
    }

    void Record(AudioEvent e)
    {
        lock (gate) events.Add(e);
    }

    sealed class Voice(RecordingAudioBackend backend, int id) : IAudioVoice
    {
        public void Play(AudioClip clip, float startSeconds, float volume, bool loop) =>
            backend.Record(new AudioEvent(id, AudioCall.Play, clip.Name, startSeconds, volume, loop));

        public void Stop() => backend.Record(new AudioEvent(id, AudioCall.Stop, null, 0, 0, false));

        public float Volume
        {
            set => backend.Record(new AudioEvent(id, AudioCall.Volume, null, 0, value, false));
        }

        // The source keeps its own clock; the voice never ends by itself.
        public bool IsPlaying => false;

        public void Dispose() { }
    }
}
