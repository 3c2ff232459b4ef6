using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Content.Audio;

/// <summary>
/// The game's sounds, synthesized: an engine loop, a tyre screech, metal and plastic knocks, a click, and for the
/// hunters a crunch, a part clattering off, the whoomph of a wreck catching fire and a siren; the crunch also
/// plays for every knock of the player's car that the tagged clips leave silent; and the chimes of reaching a
/// target, finishing a level and being wrecked.
/// </summary>
public sealed class SoundBank
{
    public const int Rate = 44100;

    public required AudioClip EngineLoop { get; init; }
    public required AudioClip TyreScreech { get; init; }
    public required AudioClip MetalImpact { get; init; }
    public required AudioClip PlasticImpact { get; init; }
    public required AudioClip Click { get; init; }
    public required AudioClip Crunch { get; init; }
    public required AudioClip PartOff { get; init; }
    public required AudioClip Ignition { get; init; }
    public required AudioClip Siren { get; init; }
    public required AudioClip TargetReached { get; init; }
    public required AudioClip LevelComplete { get; init; }
    public required AudioClip LevelFailed { get; init; }

    public static SoundBank Synthesize(int seed = 7) => new()
    {
        EngineLoop = AudioClip.Create("EngineLoop", Engine(seed), 1, Rate),
        TyreScreech = AudioClip.Create("TyreScreech", Screech(seed + 1), 1, Rate),
        MetalImpact = AudioClip.Create("MetalImpact", Metal(seed + 2), 1, Rate),
        PlasticImpact = AudioClip.Create("PlasticImpact", Plastic(seed + 3), 1, Rate),
        Click = AudioClip.Create("Click", ClickSound(), 1, Rate),
        Crunch = AudioClip.Create("Crunch", CrunchSound(seed + 4), 1, Rate),
        PartOff = AudioClip.Create("PartOff", PartOffSound(seed + 5), 1, Rate),
        Ignition = AudioClip.Create("Ignition", IgnitionSound(seed + 6), 1, Rate),
        Siren = AudioClip.Create("Siren", SirenSound(), 1, Rate),
        TargetReached = AudioClip.Create("TargetReached", Notes(new[] { 784.0, 1175.0 }, 0.11, 0.35), 1, Rate),
        LevelComplete = AudioClip.Create("LevelComplete", Notes(new[] { 523.0, 659.0, 784.0, 1047.0 }, 0.13, 0.6), 1, Rate),
        LevelFailed = AudioClip.Create("LevelFailed", Notes(new[] { 392.0, 330.0, 262.0, 196.0 }, 0.16, 0.7), 1, Rate),
    };

    /// <summary>Bell-like notes one after another, each <paramref name="step"/> seconds after the last, the last one ringing on.</summary>
    static float[] Notes(double[] frequencies, double step, double tail)
    {
        int n = (int)(Rate * (step * (frequencies.Length - 1) + tail));
        var s = new float[n];
        for (int k = 0; k < frequencies.Length; k++)
        {
            int start = (int)(Rate * step * k);
            for (int i = start; i < n; i++)
            {
                double t = (i - start) / (double)Rate;
                double f = frequencies[k];
                double v = (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(2 * Math.PI * f * 2 * t)) * Math.Exp(-t * 7) * Math.Min(1, t * 400);
                s[i] += (float)(v * 0.32);
            }
        }
        return s;
    }

    /// <summary>Two cars meeting: a low thump under a burst of crumpling metal.</summary>
    static float[] CrunchSound(int seed)
    {
        int n = (int)(Rate * 0.7);
        var s = new float[n];
        var rng = new Random(seed);
        double lp = 0, crackle = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            lp = lp * 0.9 + (rng.NextDouble() * 2 - 1) * 0.1;
            if (rng.NextDouble() < 0.004 * Math.Exp(-t * 4)) crackle = rng.NextDouble() * 2 - 1;
            crackle *= 0.995;
            double thump = Math.Sin(2 * Math.PI * (70 - 40 * t) * t) * Math.Exp(-t * 9);
            double metal = Math.Sin(2 * Math.PI * 530 * t + 3 * lp) * Math.Exp(-t * 11);
            s[i] = (float)Math.Tanh((thump * 0.9 + metal * 0.35 + lp * Math.Exp(-t * 6) * 2.2 + crackle * 0.4) * 1.2) * 0.8f;
        }
        return s;
    }

    /// <summary>A panel torn off: a bright clang, then two smaller bounces on the road.</summary>
    static float[] PartOffSound(int seed)
    {
        int n = (int)(Rate * 0.8);
        var s = new float[n];
        var rng = new Random(seed);
        double[] hits = { 0, 0.27, 0.46 };
        double[] levels = { 1, 0.5, 0.3 };
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate, v = 0;
            for (int h = 0; h < hits.Length; h++)
            {
                double u = t - hits[h];
                if (u < 0) continue;
                v += levels[h] * (Math.Sin(2 * Math.PI * 1420 * u) * 0.5 + Math.Sin(2 * Math.PI * 2290 * u) * 0.3) * Math.Exp(-u * 22);
                v += levels[h] * (rng.NextDouble() * 2 - 1) * Math.Exp(-u * 80) * 0.6;
            }
            s[i] = (float)Math.Clamp(v * 0.7, -1, 1);
        }
        return s;
    }

    /// <summary>A fuel tank catching: a soft rising whoomph that settles into crackling flames.</summary>
    static float[] IgnitionSound(int seed)
    {
        int n = (int)(Rate * 1.6);
        var s = new float[n];
        var rng = new Random(seed);
        double lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double a = 0.08 + 0.3 * Math.Exp(-t * 1.5);
            lp = lp * (1 - a) + (rng.NextDouble() * 2 - 1) * a;
            double swell = Math.Min(1, t / 0.12) * Math.Exp(-t * 2.2);
            double crackle = rng.NextDouble() < 0.002 ? (rng.NextDouble() * 2 - 1) : 0;
            s[i] = (float)Math.Clamp(lp * swell * 3.5 + crackle * 0.5 * Math.Min(1, t * 2), -1, 1);
        }
        return s;
    }

    /// <summary>A patrol car's wail, rising and falling once every two seconds; loops without a seam.</summary>
    static float[] SirenSound()
    {
        int n = Rate * 2;
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = 950 + 380 * Math.Sin(2 * Math.PI * 0.5 * t - Math.PI / 2);
            phase += 2 * Math.PI * f / Rate;
            double v = Math.Sin(phase) * 0.6 + Math.Sin(2 * phase) * 0.2 + Math.Sin(3 * phase) * 0.08;
            s[i] = (float)(v * 0.5);
        }
        return s;
    }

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
