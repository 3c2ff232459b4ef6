using HuntedRoads.Engine.Audio;

namespace HuntedRoads.Content.Audio;

/// <summary>
/// The crowd's sounds, synthesized: the dull thump of a car hitting a person, and three short cries (a high "ahh!",
/// a low "whoa!" and a quick "hey!") made from a gliding, trembling voice shaped by the formants of its vowel.
/// </summary>
public sealed class PedestrianSounds
{
    public const int Rate = SoundBank.Rate;

    public required AudioClip Thump { get; init; }
    public required IReadOnlyList<AudioClip> Screams { get; init; }

    public static PedestrianSounds Synthesize(int seed = 11) => new()
    {
        Thump = AudioClip.Create("Thump", BodyBlow(seed), 1, Rate),
        Screams = new[]
        {
            AudioClip.Create("ScreamAh", Voice(seed + 1, 0.55, 520, 720, 600, (850, 1250), (850, 1250), 0.5), 1, Rate),
            AudioClip.Create("ScreamWhoa", Voice(seed + 2, 0.5, 170, 250, 190, (480, 850), (760, 1150), 0.6), 1, Rate),
            AudioClip.Create("ShoutHey", Voice(seed + 3, 0.3, 290, 380, 330, (520, 1850), (480, 2050), 0.55), 1, Rate),
        },
    };

    /// <summary>A low body blow with a short slap on top.</summary>
    static float[] BodyBlow(int seed)
    {
        int n = (int)(Rate * 0.35);
        var s = new float[n];
        var rng = new Random(seed);
        double phase = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = 45 + 45 * Math.Exp(-t * 18);
            phase += 2 * Math.PI * f / Rate;
            double body = Math.Sin(phase) * Math.Exp(-t * 11);
            lp = lp * 0.8 + (rng.NextDouble() * 2 - 1) * 0.2;
            double slap = lp * Math.Exp(-t * 45);
            s[i] = (float)Math.Tanh((body * 1.1 + slap * 1.6) * 1.2) * 0.9f;
        }
        return s;
    }

    /// <summary>
    /// A cry of <paramref name="seconds"/>: the pitch rises from <paramref name="f0Start"/> to <paramref name="f0Peak"/>
    /// a third of the way in and falls to <paramref name="f0End"/>, with a quick tremble; the first two formants move
    /// from <paramref name="vowelStart"/> to <paramref name="vowelEnd"/>.
    /// </summary>
    static float[] Voice(int seed, double seconds, double f0Start, double f0Peak, double f0End,
        (double f1, double f2) vowelStart, (double f1, double f2) vowelEnd, double breath)
    {
        int n = (int)(Rate * seconds);
        var s = new float[n];
        var rng = new Random(seed);
        const int harmonics = 40;
        var phases = new double[harmonics + 1];
        double noise = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double u = t / seconds;
            double glide = u < 0.33 ? f0Start + (f0Peak - f0Start) * Smooth(u / 0.33) : f0Peak + (f0End - f0Peak) * Smooth((u - 0.33) / 0.67);
            double f0 = glide * (1 + 0.035 * Math.Sin(2 * Math.PI * 7.5 * t) + 0.01 * Math.Sin(2 * Math.PI * 13 * t));
            double f1 = vowelStart.f1 + (vowelEnd.f1 - vowelStart.f1) * u;
            double f2 = vowelStart.f2 + (vowelEnd.f2 - vowelStart.f2) * u;
            double v = 0;
            for (int k = 1; k <= harmonics; k++)
            {
                double fk = f0 * k;
                if (fk > 6000) break;
                phases[k] += 2 * Math.PI * fk / Rate;
                double gain = Formant(fk, f1, 110) + 0.7 * Formant(fk, f2, 140) + 0.3 * Formant(fk, 2800, 250);
                v += Math.Sin(phases[k]) * gain / Math.Sqrt(k);
            }
            noise = noise * 0.5 + (rng.NextDouble() * 2 - 1) * 0.5;
            double envelope = Math.Min(1, t / 0.03) * Math.Min(1, (seconds - t) / 0.15);
            s[i] = (float)Math.Tanh((v * 0.35 + noise * 0.05 * breath) * envelope * 1.6) * 0.8f;
        }
        return s;
    }

    static double Formant(double f, double centre, double bandwidth)
    {
        double x = (f - centre) / bandwidth;
        return 1 / (1 + x * x);
    }

    static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
