using System;

namespace Ninefold.Platform.Audio;

/// <summary>Soft saturation for grit: tanh with its output scaled back so a full-scale input stays full scale.</summary>
public sealed class Saturator : ISampleEffect
{
    private readonly double drive;
    private readonly double norm;

    public Saturator(double drive)
    {
        this.drive = drive;
        norm = 1 / Math.Tanh(drive);
    }

    public float Process(float input) => (float)(Math.Tanh(input * drive) * norm);
}
