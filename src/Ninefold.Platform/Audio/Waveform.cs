namespace Ninefold.Platform.Audio;

/// <summary>The oscillator shapes the synthesiser can play.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise; with a frequency, a value held for each period (a grittier, pitched hiss).</summary>
    Noise,
}
