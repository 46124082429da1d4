namespace Engine.Services;

/// <summary>Vibration of the device.</summary>
public interface IHaptics
{
    bool IsSupported { get; }
    void Vibrate();
}
