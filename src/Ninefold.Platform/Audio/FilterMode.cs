namespace Ninefold.Platform.Audio;

/// <summary>Which output of the state-variable filter a note goes through.</summary>
public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
