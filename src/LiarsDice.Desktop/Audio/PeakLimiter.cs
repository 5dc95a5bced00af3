namespace LiarsDice.Desktop.Audio;

/// <summary>
/// Keeps the final mix under a ceiling, so that a voice, an effect and the music meeting at their
/// peaks leave headroom instead of clipping. The gain drops at once on the sample that would pass the
/// ceiling (no sample ever does) and recovers smoothly over the release time; below the ceiling it
/// is exactly 1 and changes nothing.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>
    /// 5 dB under full scale: 3 dB of headroom, with 2 dB to spare for the peaks between samples that
    /// a sound server's resampling brings out of a limited noise burst (the dice).
    /// </summary>
    public const float DefaultCeiling = 0.562f;

    private readonly float _ceiling;
    private readonly float _recover;
    private readonly int _channels;
    private float _gain = 1f;

    public PeakLimiter(float ceiling = DefaultCeiling, float releaseSeconds = 0.15f, int sampleRate = 48000, int channels = 2)
    {
        _ceiling = ceiling;
        _channels = Math.Max(1, channels);
        _recover = 1f - MathF.Exp(-1f / (Math.Max(1e-3f, releaseSeconds) * Math.Max(1, sampleRate)));
    }

    /// <summary>The gain applied to the last frame (1 while nothing reaches the ceiling).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / _channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * _channels, _channels);
            float peak = 0f;
            foreach (float s in frame) peak = Math.Max(peak, Math.Abs(s));
            if (peak * _gain > _ceiling) _gain = _ceiling / peak;
            if (_gain < 1f)
            {
                for (int c = 0; c < frame.Length; c++) frame[c] *= _gain;
                _gain = Math.Min(1f, _gain + (1f - _gain) * _recover);
            }
        }
    }
}
