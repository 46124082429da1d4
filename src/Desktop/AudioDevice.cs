using Raylib_cs;

namespace Desktop;

/// <summary>The sound device the raylib back end opens and closes; a seam so tests can stand in for the sound card.</summary>
internal interface IAudioDevice
{
    bool IsReady { get; }
    void Open();
    void Close();
}

internal sealed class RaylibAudioDevice : IAudioDevice
{
    public bool IsReady => Raylib.IsAudioDeviceReady();
    public void Open() => Raylib.InitAudioDevice();
    public void Close() => Raylib.CloseAudioDevice();
}
