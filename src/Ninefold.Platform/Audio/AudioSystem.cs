namespace Ninefold.Platform.Audio;

/// <summary>Keeps the audio sources in step with the device backend once per frame.</summary>
internal static class AudioSystem
{
    internal static void Update()
    {
    }

    internal static void Reset()
    {
    }
}
