using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Content.Audio;

/// <summary>The game's sounds, synthesized: an engine loop, a tyre screech, metal and plastic knocks and a click.</summary>
public sealed class SoundBank
{
    public const int Rate = 44100;

    public required AudioClip EngineLoop { get; init; }
    public required AudioClip TyreScreech { get; init; }
    public required AudioClip MetalImpact { get; init; }
    public required AudioClip PlasticImpact { get; init; }
    public required AudioClip Click { get; init; }

    public static SoundBank Synthesize(int seed = 7) => new()
    {
        EngineLoop = AudioClip.Create("EngineLoop", Engine(seed), 1, Rate),
        TyreScreech = AudioClip.Create("TyreScreech", Screech(seed + 1), 1, Rate),
        MetalImpact = AudioClip.Create("MetalImpact", Metal(seed + 2), 1, Rate),
        PlasticImpact = AudioClip.Create("PlasticImpact", Plastic(seed + 3), 1, Rate),
        Click = AudioClip.Create("Click", ClickSound(), 1, Rate),
    };

    /// <summary>
    /// An idling four-cylinder: firing pulses at 12 Hz with a rich set of harmonics, an exact number of cycles so it
    /// loops without a seam. The car raises its pitch with speed (up to about three times at top speed), so the
    /// clip itself sits low.
    /// </summary>
    static float[] Engine(int seed)
    {
        const double fundamental = 12.0;
        int cycles = 12;                                   // one second
        int n = (int)(Rate * cycles / fundamental);
        var s = new float[n];
        var rng = new Random(seed);
        double[] amps = { 0.45, 0.35, 0.28, 0.22, 0.15, 0.11, 0.08, 0.06, 0.04 };
        double noise = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            for (int h = 0; h < amps.Length; h++) v += amps[h] * Math.Sin(2 * Math.PI * fundamental * (h + 1) * t + h * 0.7);
            // A little filtered rumble gives it body.
            noise = noise * 0.97 + (rng.NextDouble() * 2 - 1) * 0.03;
            double pulse = 0.75 + 0.25 * Math.Sin(2 * Math.PI * fundamental * 2 * t);
            s[i] = (float)Math.Tanh((v * pulse + noise * 2) * 0.9) * 0.6f;
        }
        return s;
    }

    static float[] Screech(int seed)
    {
        int n = Rate;   // loops
        var s = new float[n];
        var rng = new Random(seed);
        double band = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double white = rng.NextDouble() * 2 - 1;
            band = band * 0.6 + (white - prev) * 0.4;    // a crude band-pass: bright hiss
            prev = white;
            double whine = Math.Sin(2 * Math.PI * (1250 + 60 * Math.Sin(2 * Math.PI * 4 * t)) * t);
            s[i] = (float)(band * 0.35 + whine * 0.25);
        }
        return s;
    }

    static float[] Metal(int seed)
    {
        int n = (int)(Rate * 0.6);
        var s = new float[n];
        var rng = new Random(seed);
        double[] partials = { 310, 742, 1187, 1903, 2710 };
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = 0;
            for (int p = 0; p < partials.Length; p++) v += Math.Sin(2 * Math.PI * partials[p] * t) * Math.Exp(-t * (6 + p * 3)) / (p + 1);
            double crack = (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 60);
            s[i] = (float)Math.Clamp(v * 0.6 + crack * 0.5, -1, 1);
        }
        return s;
    }

    static float[] Plastic(int seed)
    {
        int n = (int)(Rate * 0.25);
        var s = new float[n];
        var rng = new Random(seed);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            lp = lp * 0.85 + (rng.NextDouble() * 2 - 1) * 0.15;
            double thud = Math.Sin(2 * Math.PI * (180 - 300 * t) * t) * Math.Exp(-t * 25);
            s[i] = (float)Math.Clamp(thud * 0.7 + lp * Math.Exp(-t * 30) * 1.5, -1, 1);
        }
        return s;
    }

    static float[] ClickSound()
    {
        int n = (int)(Rate * 0.06);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            s[i] = (float)(Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t * 90) * 0.5);
        }
        return s;
    }
}
