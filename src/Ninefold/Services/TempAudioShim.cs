/*
 * Supplies an audio source and a vibrator whose methods have empty bodies.
 */
namespace Ninefold.Platform.Audio
{
    public class AudioSource : Ninefold.Platform.Objects.Behaviour { public bool mute; public void Play() { } }
}
namespace Ninefold.Platform.Device
{
    public static class Vibrator { public static void Vibrate(long ms) { } }
}
