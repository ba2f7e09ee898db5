/*
 * Checks numbers and returns them unchanged when they pass, so a caller can validate and assign in
 * one expression; NaN and infinities are refused throughout.
 */
using System;
using System.Numerics;

namespace Ninefold.Platform.Objects;

/// <summary>The engine's checks of values handed to its components: a bad one throws, naming the property.</summary>
internal static class Guard
{
    public static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");

    public static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite vector.");

    /// <summary>
    /// Zero passes, -0.5 throws. The finite test is what stops positive infinity, which would
    /// satisfy the comparison.
    /// </summary>
    public static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number, zero or more.");

    /// <summary>
    /// Unlike NonNegative, zero throws here.
    /// </summary>
    public static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above zero.");
}
