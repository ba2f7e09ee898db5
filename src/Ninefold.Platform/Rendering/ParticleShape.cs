namespace Ninefold.Platform.Rendering;

/// <summary>What each particle of a <see cref="ParticleEffect"/> looks like.</summary>
public enum ParticleShape : byte
{
    Circle,
    Square,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>The effect's <see cref="ParticleEffect.sprite"/>; nothing is drawn without one.</summary>
    Sprite,
}
