/*
 * Defines the sounds of the enemies as recipes, three for each kind. Kinds lists the creatures
 * with their hit, death and attack as functions of a Noise, and All turns them into named,
 * levelled recipes without running them. When a function runs, it calls Voice, Bark or Cackle for
 * sounds made by a throat, and noise, click and filter helpers for the rest, often mixing several
 * through Layer.Stack. Randomness comes from the Noise passed in, so the order in which layers are
 * rendered affects the result.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>The sixteen enemy kinds' voices, each kind with its own throat and noises.</summary>
public static class EnemyVoices
{
    /// <summary>Hits are the most frequent and sit lowest; deaths and attacks a little above.</summary>
    public static IEnumerable<Recipe> All()
    {
        // The method is an iterator, so the list of kinds is built when the result is enumerated,
        // and again on a second pass.
        foreach (var c in Kinds())
        {
            // The suffix completes the recipe's name, so the zombie yields zombie_hit,
            // zombie_death and zombie_attack. Changing a kind's name renames all three.
            yield return new(c.Name + "_hit", 0.6, c.Hit);
            yield return new(c.Name + "_death", 0.75, c.Death);
            yield return new(c.Name + "_attack", 0.75, c.Attack);
        }
    }

    /// <summary>
    /// Two patterns hold across the table and help tell the sounds apart: Voice calls fall in pitch
    /// for hits and deaths and rise for attacks, and the death is the longest of a kind's three
    /// sounds. The zombie, for one, goes 110 to 85 Hz, 100 to 55 Hz and 80 to 120 Hz.
    /// </summary>
    private static IEnumerable<Creature> Kinds() =>
    [
        new("zombie",
            n => Voice(n, 0.35, 110, 85, Vowels.Uh, Vowels.Oh, 1.1, rough: 0.5, breath: 0.3),
            n => Voice(n, 1.2, 100, 55, Vowels.Oh, Vowels.Uh, 1.15, rough: 0.6, breath: 0.35, drive: 1.5),
            n => Voice(n, 0.6, 80, 120, Vowels.Uh, Vowels.Ah, 1.1, rough: 0.7, breath: 0.3, drive: 2)),
        new("imp",
            n => Voice(n, 0.22, 900, 700, Vowels.Ee, Vowels.Eh, 0.7, vibrato: 1.2, nasal: true),
            n => Voice(n, 0.8, 1100, 400, Vowels.Ee, Vowels.Ah, 0.7, vibrato: 1.5, nasal: true),
            n => Voice(n, 0.4, 700, 1300, Vowels.Eh, Vowels.Ee, 0.7, rough: 0.2, vibrato: 2, nasal: true)),
        new("spider",
            n => Layer.Stack((Hiss(n, 0.25, 5000), 0.7, 0), (Layer.Clicks(n, 0.2, 90, 3500, 8, 0.003), 0.6, 0)),
            n => Layer.Stack((Hiss(n, 0.9, 4000, fall: true), 0.7, 0), (Layer.Clicks(n, 0.9, 50, 2500, 8, 0.004, u => 1 - u), 0.8, 0)),
            n => Layer.Stack((Layer.Clicks(n, 0.2, 160, 3000, 8, 0.003), 0.8, 0), (Hiss(n, 0.4, 6000), 0.8, 0.15))),
        new("brute",
            n => Voice(n, 0.4, 85, 65, Vowels.Ah, Vowels.Oh, 1.35, rough: 0.5, drive: 3),
            n => Voice(n, 1.3, 90, 40, Vowels.Ah, Vowels.Oo, 1.4, rough: 0.6, drive: 3, vibrato: 0.4),
            n => Voice(n, 0.75, 65, 100, Vowels.Oh, Vowels.Ah, 1.4, rough: 0.7, drive: 4)),
        new("slime",
            n => Squelch(n, 0.3, 300, 1400),
            n => Layer.Stack((Squelch(n, 0.8, 1200, 150), 1.0, 0), (Bubbles(n, 0.8, 6), 0.4, 0.2)),
            n => Layer.Stack((Squelch(n, 0.45, 200, 1800), 1.0, 0), (Bubbles(n, 0.4, 4), 0.3, 0))),
        new("skeleton",
            n => Layer.Clicks(n, 0.3, 60, 1800, 9, 0.006, u => 1 - u),
            n => Layer.Stack((Layer.Clicks(n, 1.0, 45, 1500, 9, 0.008, u => 1 - u * 0.7), 1.0, 0), (Layer.Clicks(n, 0.4, 30, 900, 8, 0.01), 0.7, 0.6)),
            n => Layer.Stack((Layer.Clicks(n, 0.35, 90, 2200, 9, 0.005), 0.9, 0), (Whoosh(n, 0.3, 600, 2500), 0.4, 0.1))),
        new("spitter",
            n => Voice(n, 0.25, 260, 200, Vowels.Eh, Vowels.Uh, 0.9, breath: 0.4, rough: 0.3),
            n => Layer.Stack((Voice(n, 0.8, 280, 120, Vowels.Eh, Vowels.Oo, 0.9, breath: 0.4, rough: 0.4), 0.8, 0), (Bubbles(n, 0.7, 8), 0.4, 0.1)),
            n => Layer.Stack((Squelch(n, 0.2, 400, 2000), 0.6, 0), (Layer.Noise(n, 0.15, FilterKind.Band, 2500, 900, 2, 0.001, 0.04), 0.9, 0.12))),
        new("ghoul",
            n => Voice(n, 0.3, 150, 120, Vowels.Ah, Vowels.Eh, 1.0, rough: 0.9, breath: 0.3, drive: 2),
            n => Voice(n, 1.0, 160, 70, Vowels.Ah, Vowels.Uh, 1.0, rough: 0.9, breath: 0.35, drive: 2),
            n => Voice(n, 0.6, 130, 180, Vowels.Uh, Vowels.Ah, 1.0, rough: 1.0, breath: 0.3, drive: 3)),
        new("bloater",
            n => Layer.Stack((Voice(n, 0.4, 70, 55, Vowels.Oh, Vowels.Oo, 1.5, rough: 0.4, breath: 0.2, vibrato: 1.2), 1.0, 0), (Bubbles(n, 0.4, 5), 0.3, 0)),
            n => Layer.Stack((Voice(n, 1.0, 75, 40, Vowels.Oh, Vowels.Oo, 1.5, rough: 0.5, vibrato: 1.5), 0.8, 0), (Squelch(n, 0.6, 900, 120), 0.9, 0.6)),
            n => Voice(n, 0.7, 60, 80, Vowels.Oo, Vowels.Oh, 1.6, rough: 0.6, breath: 0.2, vibrato: 2, drive: 1.5)),
        new("ember_caster",
            n => Layer.Stack((Crackle(n, 0.35), 0.8, 0), (Voice(n, 0.3, 330, 260, Vowels.Eh, Vowels.Ah, 0.85, breath: 0.6), 0.5, 0)),
            n => Layer.Stack((Whoosh(n, 1.0, 2500, 200), 0.8, 0), (Crackle(n, 1.0), 0.8, 0), (Voice(n, 0.8, 350, 150, Vowels.Ah, Vowels.Oo, 0.85, breath: 0.6), 0.5, 0)),
            n => Layer.Stack((Whoosh(n, 0.6, 300, 3000), 0.9, 0), (Crackle(n, 0.6), 0.7, 0.1))),
        new("golem",
            n => Layer.Stack((Layer.Rumble(n, 0.5, 180, 0.01, 0.15), 1.2, 0), (Layer.Thump(0.3, 90, 40, 0.1), 0.7, 0), (Layer.Clicks(n, 0.3, 50, 800, 5, 0.01), 0.6, 0)),
            n => Layer.Stack((Layer.Rumble(n, 1.4, 160, 0.05, 0.5), 1.4, 0), (Layer.Clicks(n, 1.2, 30, 700, 5, 0.015, u => 1 - u), 0.8, 0.1), (Layer.Thump(0.6, 70, 30, 0.25), 0.9, 0.8)),
            n => Layer.Stack((Layer.Rumble(n, 0.8, 220, 0.2, 0.25), 1.3, 0), (Layer.Grit(Voice(n, 0.7, 45, 60, Vowels.Oo, Vowels.Oh, 1.8, rough: 0.6), 2), 0.6, 0))),
        new("hellhound",
            n => Bark(n, 0.2, 380),
            n => Layer.Stack((Voice(n, 0.9, 500, 180, Vowels.Ee, Vowels.Oo, 0.95, vibrato: 0.8, rough: 0.2), 0.9, 0), (Voice(n, 0.4, 200, 150, Vowels.Uh, Vowels.Uh, 0.95, rough: 0.8), 0.5, 0.7)),
            n => Layer.Stack((Voice(n, 0.3, 120, 140, Vowels.Uh, Vowels.Uh, 1.0, rough: 1.0, drive: 2), 0.5, 0), (Bark(n, 0.18, 420), 1.0, 0.2), (Bark(n, 0.18, 400), 1.0, 0.42))),
        new("scarecrow",
            n => Layer.Stack((Layer.Creak(n, 0.35, 60, 40, 900), 1.0, 0), (Rustle(n, 0.3), 0.4, 0)),
            n => Layer.Stack((Layer.Creak(n, 1.1, 50, 12, 700), 1.0, 0), (Rustle(n, 0.8), 0.5, 0.3), (Layer.Thump(0.3, 200, 70, 0.08), 0.5, 0.95)),
            n => Layer.Stack((Layer.Creak(n, 0.4, 30, 90, 1000), 1.0, 0), (Whoosh(n, 0.35, 500, 2500), 0.5, 0.2))),
        new("swamp_witch",
            n => Cackle(n, 2, 430, 0.09),
            n => Layer.Stack((Voice(n, 1.1, 600, 180, Vowels.Ee, Vowels.Oh, 0.8, vibrato: 1, breath: 0.3), 0.9, 0), (Bubbles(n, 0.9, 5), 0.3, 0.3)),
            n => Cackle(n, 5, 480, 0.085)),
        new("dread_knight",
            n => Layer.Stack((Clank(n, 0.4, 620), 0.9, 0), (Voice(n, 0.25, 110, 95, Vowels.Uh, Vowels.Oh, 1.2, rough: 0.3, drive: 2), 0.4, 0)),
            n => Layer.Stack((Voice(n, 0.8, 120, 60, Vowels.Ah, Vowels.Oo, 1.25, rough: 0.4, drive: 2), 0.6, 0), (Clank(n, 0.8, 480), 0.8, 0.6), (Clank(n, 0.6, 390), 0.7, 0.85)),
            n => Layer.Stack((Whoosh(n, 0.35, 400, 2200), 0.6, 0), (Clank(n, 0.6, 700), 1.0, 0.3))),
        new("butcher",
            n => Voice(n, 0.25, 115, 95, Vowels.Uh, Vowels.Uh, 1.25, rough: 0.5, breath: 0.35, drive: 2),
            n => Voice(n, 1.0, 120, 50, Vowels.Uh, Vowels.Oh, 1.3, rough: 0.6, breath: 0.3, drive: 2),
            n => Layer.Stack((Voice(n, 0.3, 100, 130, Vowels.Uh, Vowels.Ah, 1.3, rough: 0.6, drive: 2.5), 0.7, 0), (Whoosh(n, 0.25, 500, 3000), 0.5, 0.15), (Chop(n), 0.9, 0.36))),
    ];

    /// <summary>A call from a throat of the given size, its pitch gliding between two values.</summary>
    private static float[] Voice(Noise n, double seconds, double fromHz, double toHz, double[] from, double[] to, double throat,
        double rough = 0.1, double breath = 0.15, double drive = 1, double vibrato = 0, bool nasal = false) => new Vocal
        {
            Seconds = seconds,
            Pitch = u => fromHz * Math.Pow(toHz / fromHz, u),
            Amp = u => Env.Perc(u, 0.06, 0.45) * Math.Min(1, (1 - u) * 6),
            From = Vowels.Throat(from, throat),
            To = Vowels.Throat(to, throat),
            Rough = rough,
            Breath = breath,
            Drive = drive,
            VibratoHz = 6,
            VibratoSemitones = vibrato,
            Nasal = nasal,
        }.Render(n);

    /// <summary>
    /// Attack and decay are shares of the length, so a short hiss keeps the shape of a long one.
    /// The band drifts up by a fifth of its centre, or with fall drops to a third: 4000 Hz ends
    /// near 1333 Hz.
    /// </summary>
    private static float[] Hiss(Noise n, double seconds, double centre, bool fall = false) =>
        Layer.Noise(n, seconds, FilterKind.Band, centre, fall ? centre / 3 : centre * 1.2, 1.5, seconds * 0.2, seconds * 0.35);

    /// <summary>
    /// The swell takes 40% of the length, double that of Hiss, so the sound seems to pass by. Both
    /// frequencies must be above zero, because the glide is built on their ratio.
    /// </summary>
    private static float[] Whoosh(Noise n, double seconds, double fromHz, double toHz) =>
        Layer.Noise(n, seconds, FilterKind.Band, fromHz, toHz, 1.8, seconds * 0.4, seconds * 0.25);

    /// <summary>
    /// About 120 ticks a second, fading to half strength by the end, over a soft bed of low noise
    /// that fills the gaps between them.
    /// </summary>
    private static float[] Crackle(Noise n, double seconds) => Layer.Stack(
        (Layer.Clicks(n, seconds, 120, 3000, 3, 0.002, u => 1 - u * 0.5), 0.8, 0),
        (Layer.Noise(n, seconds, FilterKind.Low, 600, 1200, 0.9, seconds * 0.2, seconds * 0.4), 0.5, 0));

    /// <summary>
    /// At 400 ticks a second with a 2 ms decay and a low resonance, the ticks merge into a dry
    /// texture. The half sine swells and fades it, so it needs no further envelope.
    /// </summary>
    private static float[] Rustle(Noise n, double seconds) =>
        Layer.Clicks(n, seconds, 400, 4500, 2, 0.002, u => Math.Sin(Math.PI * u));

    /// <summary>A wet resonance sweeping through a low-pass: a squelch.</summary>
    private static float[] Squelch(Noise n, double seconds, double fromHz, double toHz)
    {
        int count = Dsp.Samples(seconds);
        var output = new float[count];
        // The filter and oscillator carry state from sample to sample, so they are created once
        // per call and kept outside the loop.
        var filter = new Svf();
        var wobble = new Osc(0);
        for (int i = 0; i < count; i++)
        {
            double u = (double)i / count;
            // The glide is exponential, and a 9 Hz wobble moves it by up to 30% either way. From
            // 300 to 1400 Hz the midpoint is about 648 Hz, swinging between roughly 454 and 842
            // Hz.
            double cutoff = fromHz * Math.Pow(toHz / fromHz, u) * (1 + 0.3 * wobble.Sine(9));
            // The 90 Hz sine gives the filter something steady and low to work on, and the noise
            // feeds the resonance that is heard sweeping.
            double source = n.White() * 0.4 + Math.Sin(i * 2 * Math.PI * 90 / Dsp.Rate) * 0.6;
            // Perc expects seconds, so progress is turned back into time by multiplying with the
            // length.
            output[i] = (float)(filter.LowPass(source, cutoff, 8) * Env.Perc(u * seconds, 0.01, seconds * 0.4));
        }
        // With a decay of 0.4 of the length, the envelope still stands near 8% at the last sample;
        // the fade takes it to zero and avoids a click.
        Dsp.FadeEnds(output);
        return output;
    }

    /// <summary>Little rising pops, as bubbles bursting.</summary>
    private static float[] Bubbles(Noise n, double seconds, int count)
    {
        var layers = Enumerable.Range(0, count).Select(_ =>
        {
            // Drawn once per bubble, outside the tone's lambda. Inside it, a new pitch would be
            // drawn for each sample and the pop would turn to noise.
            double hz = n.Range(300, 900);
            // A pop triples its pitch, for example from 300 to 900 Hz. The start is limited to
            // 0.05 s before the end, the length of a pop, so that pops finish inside the buffer.
            return (Layer.Tone(0.05, Wave.Sine, u => hz * (1 + 2 * u), t => Env.Perc(t, 0.002, 0.015)), 0.6, n.Range(0, seconds - 0.05));
        });
        // The silent first layer holds the result to the full length wherever the random pops
        // fall. It also gives Stack a layer when count is zero, since taking the maximum of an
        // empty list throws.
        return Layer.Stack([(new float[Dsp.Samples(seconds)], 0, 0), .. layers]);
    }

    /// <summary>
    /// The pitch jumps by up to 40% over the first quarter and is back by the middle, while a
    /// steady fall takes 35% off by the end. At 380 Hz that gives about 485 Hz at a quarter and 247
    /// Hz at the end.
    /// </summary>
    private static float[] Bark(Noise n, double seconds, double hz) => new Vocal
    {
        Seconds = seconds,
        Pitch = u => hz * (1 + 0.4 * Math.Sin(Math.PI * Math.Min(1, u * 2))) * (1 - 0.35 * u),
        Amp = u => Env.Perc(u, 0.05, 0.3),
        From = Vowels.Throat(Vowels.Ah, 0.95),
        To = Vowels.Throat(Vowels.Oh, 0.95),
        Rough = 0.5,
        Breath = 0.3,
        Drive = 3,
    }.Render(n);

    /// <summary>Quick "heh" syllables on a shaky high voice.</summary>
    private static float[] Cackle(Noise n, int syllables, double hz, double spacing)
    {
        // A syllable fills 90% of its spacing, which leaves a short gap before the next. Each
        // starts 6% of the base pitch higher and falls by a fifth: with 480 Hz and 0.085 s, the
        // fifth starts at 0.34 s on about 595 Hz.
        var layers = Enumerable.Range(0, syllables).Select(i => (new Vocal
        {
            Seconds = spacing * 0.9,
            Pitch = u => hz * (1 + 0.06 * i) * (1 - 0.2 * u),
            Amp = u => Env.Perc(u, 0.1, 0.4),
            From = Vowels.Throat(Vowels.Eh, 0.8),
            To = Vowels.Throat(Vowels.Ee, 0.8),
            Breath = 0.45,
            VibratoHz = 11,
            VibratoSemitones = 0.6,
            Nasal = true,
        }.Render(n), 1.0, i * spacing));
        // The syllables are rendered here, in order, as the lazy sequence is spread. At least one
        // is needed, because Stack fails on an empty list.
        return Layer.Stack([.. layers]);
    }

    /// <summary>
    /// The decay follows the length, so longer clanks ring longer. The top partial is 8.93 times
    /// hz; keep hz below about 1234 so that it stays under half the sample rate, 11025 Hz.
    /// </summary>
    private static float[] Clank(Noise n, double seconds, double hz) => Layer.Stack(
        (Layer.Bell(seconds, hz, [1, 2.76, 5.4, 8.93], seconds * 0.35), 0.7, 0),
        (Layer.Noise(n, 0.05, FilterKind.Band, 3000, 2000, 2, 0.0005, 0.01), 0.6, 0));

    /// <summary>
    /// A low thud and a short burst of falling noise start together as one blow. The butcher's
    /// attack places it at 0.36 s, just before its whoosh ends at 0.4 s, so the swing runs into the
    /// cut.
    /// </summary>
    private static float[] Chop(Noise n) => Layer.Stack(
        (Layer.Thump(0.2, 300, 90, 0.05), 0.8, 0),
        (Layer.Noise(n, 0.12, FilterKind.Band, 1800, 800, 1.2, 0.0005, 0.025), 0.8, 0));
}
