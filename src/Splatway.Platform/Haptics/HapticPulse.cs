namespace Splatway.Platform.Haptics;

/// <summary>One pulse the haptics device played: an emphasis pulse, or the device's plain vibration.</summary>
/// <param name="Amplitude">Strength on the 0 to 1 scale (1 for a plain vibration).</param>
/// <param name="Frequency">Sharpness on the 0 to 1 scale (0 for a plain vibration).</param>
/// <param name="IsVibration">True for the plain device vibration.</param>
public readonly record struct HapticPulse(float Amplitude, float Frequency, bool IsVibration = false);
