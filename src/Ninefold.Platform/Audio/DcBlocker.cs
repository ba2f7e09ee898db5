namespace Ninefold.Platform.Audio;

/// <summary>Removes any DC offset (a one-pole high-pass at about 20 Hz).</summary>
public sealed class DcBlocker : ISampleEffect
{
    private const double R = 0.99715; // 1 - 2π·20/44100
    private double lastIn, lastOut;

    public float Process(float input)
    {
        double y = input - lastIn + R * lastOut;
        lastIn = input;
        lastOut = y;
        return (float)y;
    }
}
