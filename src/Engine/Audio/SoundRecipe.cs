namespace Qel.Engine.Audio;

/// <summary>The wave shape of a synthesised layer.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One voice of a synthesised sound: a wave whose pitch sweeps from <see cref="Frequency"/> to <see cref="EndFrequency"/>
/// under an attack-decay-sustain-release envelope, optionally mixed with noise, starting after <see cref="Delay"/>.
/// </summary>
public sealed class SoundLayer
{
    /// <summary>Wave shape.</summary>
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Starting pitch in hertz.</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>Pitch at the end of the layer in hertz (0 keeps the starting pitch).</summary>
    public float EndFrequency { get; set; }

    /// <summary>Seconds before the layer starts.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds from the start of the layer to the start of its release.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>Seconds to rise to full level.</summary>
    public float Attack { get; set; } = 0.005f;

    /// <summary>Seconds to fall from full level to the sustain level.</summary>
    public float Decay { get; set; } = 0.05f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float Sustain { get; set; } = 0.7f;

    /// <summary>Seconds to fade out after the duration.</summary>
    public float Release { get; set; } = 0.05f;

    /// <summary>Loudness of the layer, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Share of white noise mixed into the wave, 0 to 1.</summary>
    public float Noise { get; set; }

    /// <summary>Fraction of each period a square wave is high.</summary>
    public float DutyCycle { get; set; } = 0.5f;

    /// <summary>Seconds from the sound's start to the end of this layer's release.</summary>
    public float End => Math.Max(0, Delay) + Math.Max(0, Duration) + Math.Max(0, Release);

    /// <summary>The envelope level at a time since the layer started.</summary>
    public float Envelope(float t)
    {
        if (t < 0) return 0;
        var attack = Math.Max(0, Attack);
        var decay = Math.Max(0, Decay);
        var duration = Math.Max(0, Duration);
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1 + (Sustain - 1) * ((t - attack) / decay);
        else level = Sustain;
        if (t >= duration)
        {
            var release = Math.Max(0, Release);
            var atRelease = duration < attack ? duration / Math.Max(attack, 1e-6f) : duration < attack + decay ? 1 + (Sustain - 1) * ((duration - attack) / Math.Max(decay, 1e-6f)) : Sustain;
            level = release <= 0 ? 0 : atRelease * Math.Max(0, 1 - (t - duration) / release);
        }
        return Math.Clamp(level, 0, 1);
    }
}

/// <summary>How a sound bank describes a clip to synthesise: layers mixed together at a sample rate.</summary>
public sealed class SoundRecipe
{
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; set; } = 22050;

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float Volume { get; set; } = 0.8f;

    /// <summary>The layers, mixed by adding.</summary>
    public List<SoundLayer> Layers { get; set; } = new();

    /// <summary>Seconds until the last layer has faded out.</summary>
    public float Length => Layers.Count == 0 ? 0 : Layers.Max(l => l.End);

    /// <summary>Renders the recipe to mono samples in -1..1; the same recipe always gives the same samples.</summary>
    public float[] Render()
    {
        var rate = Math.Clamp(SampleRate, 8000, 96000);
        var count = (int)MathF.Ceiling(Length * rate);
        var samples = new float[count];
        for (int li = 0; li < Layers.Count; li++) RenderLayer(Layers[li], samples, rate, (uint)(0x9E3779B9u ^ (li * 7919 + 1)));
        var volume = Math.Clamp(Volume, 0, 1);
        for (int i = 0; i < count; i++) samples[i] = Math.Clamp(samples[i] * volume, -1f, 1f);
        return samples;
    }

    private static void RenderLayer(SoundLayer layer, float[] into, int rate, uint seed)
    {
        int start = (int)(Math.Max(0, layer.Delay) * rate);
        int length = (int)((Math.Max(0, layer.Duration) + Math.Max(0, layer.Release)) * rate);
        float f0 = Math.Max(1f, layer.Frequency);
        float f1 = layer.EndFrequency > 0 ? layer.EndFrequency : f0;
        double phase = 0;
        uint noise = seed == 0 ? 1u : seed;
        float noiseMix = Math.Clamp(layer.Noise, 0, 1);
        for (int i = 0; i < length && start + i < into.Length; i++)
        {
            float t = i / (float)rate;
            float progress = length <= 1 ? 0 : i / (float)(length - 1);
            float f = f0 * MathF.Pow(f1 / f0, progress);
            phase += f / rate;
            phase -= Math.Floor(phase);
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float white = noise / (float)uint.MaxValue * 2f - 1f;
            float p = (float)phase;
            float wave = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < Math.Clamp(layer.DutyCycle, 0.01f, 0.99f) ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => white,
            };
            float v = wave * (1 - noiseMix) + white * noiseMix;
            into[start + i] += v * layer.Envelope(t) * layer.Volume;
        }
    }
}
