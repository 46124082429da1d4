namespace Engine.Services;

/// <summary>Vibration of the device.</summary>
public interface IHaptics
{
    bool IsSupported { get; }
    void Vibrate();

    /// <summary>A buzz of about the given length; devices without lengths give their usual one.</summary>
    void Vibrate(int milliseconds) => Vibrate();
}
