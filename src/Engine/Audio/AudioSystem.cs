using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The world's audio: the back end every source plays through, advanced each frame on real time, so
/// sounds go on while the game is paused. The host sets <see cref="Backend"/> (raylib in the window);
/// the default is silent.
/// </summary>
public sealed class AudioSystem : ILateFrameSystem, IDisposable
{
    IAudioBackend backend = new SilentAudioBackend();
    readonly List<AudioSource> sources = [];

    /// <summary>Where sources play. Setting it moves every source to the new back end (what they were playing stops).</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            foreach (var s in sources) s.ReleaseVoice();
            backend = value;
        }
    }

    bool muted;

    /// <summary>Silences every source while set (their clocks go on), as a phone does behind a full-screen ad.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            foreach (var s in sources) s.PushVolume();
        }
    }

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);

    public void LateFrame() => backend.Update(World.Current.Clock.UnscaledDeltaTime);

    public void Dispose()
    {
        foreach (var s in sources) s.ReleaseVoice();
        sources.Clear();
        if (backend is IDisposable d) d.Dispose();
    }
}
