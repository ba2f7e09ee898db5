namespace Ninefold.Platform.Audio;

/// <summary>
/// One oscillator of a layered note: its shape, its pitch as a multiple of the note's (plus cents), and
/// its level. A note's layers share its envelope and filter, which is what makes a pad sound like one voice.
/// </summary>
public readonly record struct Layer(Waveform Wave, double Ratio = 1, double Cents = 0, double Gain = 1);
