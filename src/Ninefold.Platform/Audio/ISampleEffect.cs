namespace Ninefold.Platform.Audio;

/// <summary>A sample-by-sample processor with state, applied to a whole buffer by <see cref="SampleBuffer"/>.</summary>
public interface ISampleEffect
{
    float Process(float input);
}
