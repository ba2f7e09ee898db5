/*
 * Passes each sample through one filter whose state carries over from call to call.
 */
namespace Ninefold.Platform.Audio;

/// <summary>The state-variable filter as a whole-buffer effect.</summary>
public sealed class FilterEffect : ISampleEffect
{
    /// <summary>
    /// Not readonly, since Process would then update a copy and lose the state.
    /// </summary>
    private StateVariableFilter filter;

    public FilterEffect(FilterMode mode, double cutoff, double resonance = 0.707)
    {
        filter = new StateVariableFilter(mode, cutoff, resonance);
    }

    public float Process(float input) => filter.Process(input);
}
