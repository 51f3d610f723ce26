/*
 * Builds the game's non-enemy one-shot sounds from code, as a table of recipes that pair a clip
 * name and a peak with a function from Noise to samples. Listing the recipes renders nothing; the
 * work happens when a recipe's function is called. A sound is a Layer.Stack of tones, noise,
 * clicks, bells and thumps, with a gain and a start time in seconds per layer, and some then pass
 * through Grit, Darken or Reverb. The class holds no state, and the layers of a sound draw from
 * the one Noise in the order they are evaluated, so reordering or adding a noisy layer changes
 * what later ones receive.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>The one-shot effects other than the enemy voices: interface, weapons, pick-ups, skills, rage, the player, stings.</summary>
public static class Effects
{
    /// <summary>Every effect with its clip name and the peak it is levelled to.</summary>
    public static IEnumerable<Recipe> All() =>
    [
        new("ui_button_click", 0.5, Click),
        new("rifle_shot", 0.8, RifleShot),
        new("rifle_mag_out", 0.6, RifleMagOut),
        new("rifle_mag_in", 0.6, RifleMagIn),
        new("shotgun_blast", 0.89, ShotgunBlast),
        new("shotgun_shells_load", 0.6, ShotgunShells),
        new("shotgun_pump", 0.7, ShotgunPump),
        new("laser_charge_beam", 0.8, LaserChargeBeam),
        new("laser_cell_eject", 0.6, LaserCellEject),
        new("laser_cell_charged", 0.6, LaserCellCharged),
        new("player_hurt", 0.8, PlayerHurt),
        new("player_death", 0.89, PlayerDeath),
        new("pickup_ammo", 0.6, PickupAmmo),
        new("pickup_health", 0.7, PickupHealth),
        new("pickup_shield", 0.7, PickupShield),
        new("pickup_upgrade", 0.7, PickupUpgrade),
        new("skill_ice", 0.89, SkillIce),
        new("skill_fire", 0.89, SkillFire),
        new("skill_thunder", 0.89, SkillThunder),
        new("rage_burst", 0.89, RageBurst),
        new("rage_end", 0.8, RageEnd),
        new("bullet_wall_hit", 0.5, WallHit),
        new("sting_boss_warning", 0.89, BossWarning),
        new("sting_level_clear", 0.8, LevelClear),
        new("ui_not_ready", 0.6, NotReady),
    ];

    /// <summary>
    /// The second tone starts 12 ms after the first, which makes the press read as two quick
    /// contacts; it also sets the length, 0.012 + 0.06 = 0.072 s.
    /// </summary>
    private static float[] Click(Noise n) => Layer.Stack(
        (Layer.Tone(0.05, Wave.Sine, u => 1800 - 600 * u, t => Env.Perc(t, 0.001, 0.012)), 0.6, 0),
        (Layer.Tone(0.06, Wave.Triangle, _ => 900, t => Env.Perc(t, 0.001, 0.02)), 0.35, 0.012),
        (Layer.Noise(n, 0.02, FilterKind.High, 4000, 4000, 0.7, 0.0005, 0.003), 0.3, 0));

    /// <summary>
    /// Three parts share the shot: a bright crack, a low body and a longer noise tail that starts 2
    /// ms late so it doesn't blur the crack. The tail sets the dry length of 0.352 s, before the
    /// reverb is applied.
    /// </summary>
    private static float[] RifleShot(Noise n) => Reverb.Apply(Layer.Stack(
        (Layer.Noise(n, 0.06, FilterKind.High, 3000, 1500, 0.8, 0.0005, 0.012), 1.0, 0),
        (Layer.Thump(0.12, 260, 110, 0.035), 0.8, 0),
        (Layer.Noise(n, 0.35, FilterKind.Low, 3000, 500, 0.7, 0.002, 0.07), 0.55, 0.002)), 0.18, 0.6, 0.4);

    /// <summary>
    /// At 300 ticks a second, a 0.03 s burst holds about nine ticks, dense enough to be heard as
    /// one latch. The first latch releases, the scrape and ring follow at 0.03 s, and a duller
    /// latch closes the sound at 0.17 s.
    /// </summary>
    private static float[] RifleMagOut(Noise n) => Layer.Stack(
        (Layer.Clicks(n, 0.03, 300, 3200, 8, 0.004), 0.9, 0),
        (Layer.Noise(n, 0.12, FilterKind.Band, 1800, 2600, 2, 0.01, 0.04), 0.35, 0.03),
        (Layer.Bell(0.12, 1400, [1, 2.4, 3.9], 0.03), 0.25, 0.03),
        (Layer.Clicks(n, 0.03, 300, 2400, 8, 0.004), 0.6, 0.17));

    /// <summary>
    /// The slide noise lasts 0.08 s, and the thump, clicks and ring all start at exactly that
    /// moment, so the magazine seems to seat as the slide stops. Move those three starts together.
    /// </summary>
    private static float[] RifleMagIn(Noise n) => Layer.Stack(
        (Layer.Noise(n, 0.08, FilterKind.Band, 1500, 2200, 2, 0.01, 0.03), 0.3, 0),
        (Layer.Thump(0.08, 400, 180, 0.02), 0.6, 0.08),
        (Layer.Clicks(n, 0.04, 250, 2600, 7, 0.005), 1.0, 0.08),
        (Layer.Bell(0.15, 1100, [1, 2.7, 4.1], 0.04), 0.3, 0.08));

    /// <summary>
    /// Grit levels the whole stack to full scale before it distorts, so the gains inside only set
    /// the balance between layers, not the amount of growl. Reverb stays outside Grit so that its
    /// tail is not distorted too.
    /// </summary>
    private static float[] ShotgunBlast(Noise n) => Reverb.Apply(Layer.Grit(Layer.Stack(
        (Layer.Noise(n, 0.08, FilterKind.High, 2000, 900, 0.7, 0.0005, 0.02), 0.9, 0),
        (Layer.Thump(0.35, 160, 45, 0.12), 1.0, 0),
        (Layer.Noise(n, 0.7, FilterKind.Low, 2200, 250, 0.8, 0.003, 0.16), 0.9, 0.003)), 2.2), 0.25, 0.75, 0.45);

    /// <summary>
    /// The local function renders a new shell on each call and returns it as a layer ready for
    /// Stack. The clicks are drawn afresh each time, so the three shells differ slightly instead of
    /// repeating.
    /// </summary>
    private static float[] ShotgunShells(Noise n)
    {
        (float[], double, double) Shell(double at) => (Layer.Stack(
            (Layer.Clicks(n, 0.03, 280, 2800, 9, 0.004), 0.8, 0),
            (Layer.Bell(0.1, 1700, [1, 2.1, 3.3], 0.025), 0.3, 0.005)), 1.0, at);
        return Layer.Stack(Shell(0), Shell(0.16), Shell(0.32));
    }

    /// <summary>
    /// Two strokes: the noise sweeps up from 900 to 1800 Hz for the pull and back down for the
    /// push. Clicks land near the end of each stroke, and the thump comes only with the second, to
    /// give the closing action its weight.
    /// </summary>
    private static float[] ShotgunPump(Noise n) => Layer.Stack(
        (Layer.Noise(n, 0.09, FilterKind.Band, 900, 1800, 3, 0.005, 0.03), 0.9, 0),
        (Layer.Clicks(n, 0.03, 300, 2000, 6, 0.005), 0.8, 0.07),
        (Layer.Noise(n, 0.09, FilterKind.Band, 1800, 900, 3, 0.005, 0.03), 0.9, 0.17),
        (Layer.Thump(0.1, 300, 120, 0.03), 0.7, 0.25),
        (Layer.Clicks(n, 0.03, 300, 1600, 6, 0.006), 0.9, 0.25));

    // The charge rises for half a second, as the beam's glow does, then the beam fires.
    private static float[] LaserChargeBeam(Noise n)
    {
        // Pitch climbs from 300 to 1500 Hz, with a 3% wobble of about 14 cycles, while loudness
        // grows from 0.4 towards 0.9. The 0.02 s release brings it to zero at 0.5 s, just as the
        // beam enters.
        var charge = Layer.Tone(0.5, Wave.Sine, u => 300 * Math.Pow(5, u) * (1 + 0.03 * Math.Sin(u * 90)), t => Env.Hold(t, 0.5, 0.05, 0.02) * (0.4 + t));
        var beam = Layer.Tone(0.45, Wave.Saw, u => 660 - 120 * u, t => Env.Perc(t, 0.003, 0.15));
        // Half of the beam's 660 - 120u is 330 - 60u, so this square runs an octave below it and a
        // constant 1 Hz sharp, which keeps the pair slowly beating.
        var body = Layer.Tone(0.45, Wave.Square, u => 331 - 60 * u, t => Env.Perc(t, 0.003, 0.18));
        var zap = Layer.Noise(n, 0.1, FilterKind.Band, 5000, 1500, 2, 0.001, 0.03);
        // The beam, body and zap start at 0.5, the length of the charge; change one and the others
        // must follow. Only the saw is darkened, so the zap keeps its bright edge.
        return Reverb.Apply(Layer.Stack((charge, 0.5, 0), (Layer.Darken(beam, 3500), 0.6, 0.5), (body, 0.35, 0.5), (zap, 0.5, 0.5)), 0.2, 0.7, 0.3);
    }

    private static float[] LaserCellEject(Noise n) => Layer.Stack(
        (Layer.Tone(0.25, Wave.Square, u => 1200 * Math.Pow(0.25, u), t => Env.Perc(t, 0.002, 0.08)), 0.35, 0),
        (Layer.Noise(n, 0.3, FilterKind.High, 3000, 6000, 0.7, 0.01, 0.1), 0.35, 0.02),
        (Layer.Clicks(n, 0.03, 300, 2500, 8, 0.004), 0.6, 0));

    /// <summary>
    /// After the latch, notes 81, 85 and 88 climb a major triad from 880 Hz, 0.08 s apart. The last
    /// has twice the decay, so the phrase comes to rest on it.
    /// </summary>
    private static float[] LaserCellCharged(Noise n) => Reverb.Apply(Layer.Stack(
        (Layer.Clicks(n, 0.03, 300, 2200, 8, 0.004), 0.7, 0),
        (Layer.Tone(0.12, Wave.Triangle, _ => Dsp.Midi(81), t => Env.Perc(t, 0.002, 0.05)), 0.4, 0.05),
        (Layer.Tone(0.12, Wave.Triangle, _ => Dsp.Midi(85), t => Env.Perc(t, 0.002, 0.05)), 0.4, 0.13),
        (Layer.Tone(0.25, Wave.Triangle, _ => Dsp.Midi(88), t => Env.Perc(t, 0.002, 0.1)), 0.45, 0.21)), 0.2);

    /// <summary>
    /// Amp is written over the same progress u as Pitch, not over seconds, so the attack of 0.08 is
    /// a share of the clip: about 0.022 s of 0.28.
    /// </summary>
    private static float[] PlayerHurt(Noise n) => Layer.Stack(
        (new Vocal
        {
            Seconds = 0.28,
            Pitch = u => 170 - 50 * u,
            Amp = u => Env.Perc(u, 0.08, 0.35),
            From = Vowels.Uh,
            To = Vowels.Oh,
            Rough = 0.25,
            Breath = 0.25,
            Drive = 1.5,
        }.Render(n), 1.0, 0),
        (Layer.Thump(0.15, 150, 60, 0.05), 0.5, 0));

    /// <summary>
    /// The voice falls an octave, from 190 to 95 Hz. Hold gets a length of 1 because it is fed
    /// progress, not seconds. The body thump and its noise land at 0.9 s, while the voice is still
    /// fading, and the low drone runs on to 2.1 s.
    /// </summary>
    private static float[] PlayerDeath(Noise n) => Reverb.Apply(Layer.Stack(
        (new Vocal
        {
            Seconds = 1.1,
            Pitch = u => 190 * Math.Pow(0.5, u),
            Amp = u => Env.Hold(u, 1, 0.05, 0.6),
            From = Vowels.Ah,
            To = Vowels.Uh,
            Rough = 0.3,
            Breath = 0.3,
            Drive = 1.5,
            VibratoSemitones = 0.3,
        }.Render(n), 0.9, 0),
        (Layer.Thump(0.4, 120, 40, 0.15), 0.7, 0.9),
        (Layer.Noise(n, 0.4, FilterKind.Low, 800, 200, 0.7, 0.005, 0.1), 0.4, 0.9),
        (Layer.Tone(1.6, Wave.Saw, u => 55 * (1 - 0.1 * u), t => Env.Hold(t, 1.6, 0.3, 1.0) * 0.5), 0.25, 0.5)), 0.3, 0.85);

    private static float[] PickupAmmo(Noise n) => Layer.Stack(
        (Layer.Clicks(n, 0.03, 300, 2600, 8, 0.004), 0.8, 0),
        (Layer.Clicks(n, 0.03, 300, 2000, 8, 0.004), 0.7, 0.07),
        (Layer.Tone(0.1, Wave.Square, _ => Dsp.Midi(76), t => Env.Perc(t, 0.002, 0.04)), 0.25, 0.1),
        (Layer.Tone(0.2, Wave.Square, _ => Dsp.Midi(83), t => Env.Perc(t, 0.002, 0.07)), 0.25, 0.17));

    /// <summary>
    /// Notes 72, 76 and 79 form a rising major triad. The near-whole ratios keep the bells in tune,
    /// unlike the inharmonic ones used for metal, and 3.01 adds a slight shimmer.
    /// </summary>
    private static float[] PickupHealth(Noise n) => Reverb.Apply(Layer.Stack(
        (Layer.Bell(0.5, Dsp.Midi(72), [1, 2, 3.01], 0.2), 0.5, 0),
        (Layer.Bell(0.5, Dsp.Midi(76), [1, 2, 3.01], 0.2), 0.5, 0.08),
        (Layer.Bell(0.6, Dsp.Midi(79), [1, 2, 3.01], 0.25), 0.5, 0.16),
        (Layer.Noise(n, 0.5, FilterKind.High, 5000, 8000, 0.7, 0.1, 0.2), 0.08, 0.1)), 0.3);

    /// <summary>
    /// The saw rises two octaves, from 110 to 440 Hz. The two sines sit a fifth apart and pulse
    /// between half and one and a half times their level, at 60 and 70 radians a second (about 9.5
    /// and 11 Hz), so their pulses drift against each other.
    /// </summary>
    private static float[] PickupShield(Noise n) => Reverb.Apply(Layer.Stack(
        (Layer.Tone(0.5, Wave.Saw, u => 110 * Math.Pow(4, u), t => Env.Hold(t, 0.5, 0.02, 0.2)), 0.3, 0),
        (Layer.Tone(0.6, Wave.Sine, _ => Dsp.Midi(79), t => Env.Perc(t, 0.01, 0.2) * (1 + 0.5 * Math.Sin(t * 60))), 0.3, 0.2),
        (Layer.Tone(0.6, Wave.Sine, _ => Dsp.Midi(86), t => Env.Perc(t, 0.01, 0.2) * (1 + 0.5 * Math.Sin(t * 70))), 0.25, 0.24),
        (Layer.Noise(n, 0.5, FilterKind.Band, 800, 4000, 3, 0.05, 0.15), 0.3, 0)), 0.3);

    private static float[] PickupUpgrade(Noise n)
    {
        int[] notes = [67, 71, 74, 79, 83];
        // Notes start 0.07 s apart and last 0.12 s, so neighbours overlap slightly; the last, at
        // 0.28 s, rings for 0.5 s. ToList renders them here, before the sparkle clicks are added
        // to the same list.
        var layers = notes.Select((note, i) => (Layer.Tone(i == notes.Length - 1 ? 0.5 : 0.12, Wave.Square, _ => Dsp.Midi(note),
            t => Env.Perc(t, 0.002, i == notes.Length - 1 ? 0.2 : 0.06)), 0.28, i * 0.07)).ToList();
        layers.Add((Layer.Clicks(n, 0.6, 40, 6000, 10, 0.01), 0.3, 0.3));
        return Reverb.Apply(Layer.Stack([.. layers]), 0.25);
    }

    private static float[] SkillIce(Noise n)
    {
        // Select is lazy: the shards are rendered, and draw their random pitch and start, only
        // when the spread below runs through them, after frost, whoosh and crack. The latest start
        // is under 0.56 + 0.03 s, so a shard ends by 1.19 s, within the frost's 1.2 s.
        var shards = Enumerable.Range(0, 9).Select(i => (Layer.Bell(0.6, n.Range(1800, 3600), [1, 2.76, 5.4], 0.18), 0.18, i * 0.07 + n.Range(0, 0.03)));
        var frost = Layer.Noise(n, 1.2, FilterKind.High, 2000, 6000, 0.9, 0.15, 0.4);
        var whoosh = Layer.Noise(n, 0.6, FilterKind.Band, 500, 3000, 1.5, 0.2, 0.2);
        var crack = Layer.Clicks(n, 0.6, 60, 4000, 6, 0.006);
        return Reverb.Apply(Layer.Stack([(frost, 0.3, 0), (whoosh, 0.4, 0), (crack, 0.35, 0.3), .. shards]), 0.35, 0.85, 0.2);
    }

    /// <summary>
    /// The low-pass opens from 300 to 2500 Hz while the noise swells for 0.25 s, so the flame seems
    /// to flare up after the initial thump. The crackle follows a half sine, strongest midway and
    /// silent at both ends.
    /// </summary>
    private static float[] SkillFire(Noise n) => Reverb.Apply(Layer.Grit(Layer.Stack(
        (Layer.Thump(0.6, 120, 40, 0.25), 0.8, 0),
        (Layer.Noise(n, 1.3, FilterKind.Low, 300, 2500, 1.2, 0.25, 0.4), 1.0, 0),
        (Layer.Noise(n, 1.2, FilterKind.Band, 400, 1500, 2, 0.3, 0.4), 0.5, 0.1),
        (Layer.Clicks(n, 1.3, 70, 2500, 4, 0.004, u => Math.Sin(Math.PI * u)), 0.6, 0.1)), 1.8), 0.25, 0.8);

    private static float[] SkillThunder(Noise n)
    {
        var crack = Layer.Noise(n, 0.25, FilterKind.High, 6000, 1500, 0.8, 0.0005, 0.04);
        var zap = Layer.Noise(n, 0.2, FilterKind.Band, 3000, 800, 1.5, 0.0005, 0.05);
        var rumble = Layer.Rumble(n, 2.2, 240, 0.05, 0.6);
        var boom = Layer.Thump(0.8, 90, 30, 0.3);
        // The starts are staggered by a few hundredths of a second: crack first, then boom, zap
        // and rumble. The rumble outlasts the rest and sets the dry length of 2.25 s.
        return Reverb.Apply(Layer.Stack((crack, 1.0, 0), (zap, 0.7, 0.04), (boom, 0.8, 0.02), (rumble, 1.4, 0.05)), 0.3, 0.9, 0.5);
    }

    /// <summary>
    /// The two saws triple in pitch from 80 and 81 Hz, so the gap between them widens from 1 to 3
    /// Hz and their beating speeds up as the burst climbs.
    /// </summary>
    private static float[] RageBurst(Noise n) => Reverb.Apply(Layer.Grit(Layer.Stack(
        (Layer.Thump(0.8, 140, 35, 0.3), 1.0, 0),
        (Layer.Noise(n, 0.3, FilterKind.High, 3000, 800, 0.7, 0.001, 0.07), 0.6, 0),
        (Layer.Tone(1.1, Wave.Saw, u => 80 * Math.Pow(3, u), t => Env.Hold(t, 1.1, 0.1, 0.4)), 0.35, 0.05),
        (Layer.Tone(1.1, Wave.Saw, u => 81 * Math.Pow(3, u), t => Env.Hold(t, 1.1, 0.1, 0.4)), 0.35, 0.05),
        (Layer.Noise(n, 1.0, FilterKind.Band, 300, 3000, 2, 0.2, 0.3), 0.4, 0.05)), 2.5), 0.3, 0.85);

    /// <summary>
    /// The reverse of a charge: the saw drops from 400 to 60 Hz, with the square close to an octave
    /// below it, at 201 to about 30 Hz.
    /// </summary>
    private static float[] RageEnd(Noise n) => Reverb.Apply(Layer.Stack(
        (Layer.Tone(0.9, Wave.Saw, u => 400 * Math.Pow(0.15, u), t => Env.Hold(t, 0.9, 0.01, 0.4)), 0.35, 0),
        (Layer.Tone(0.9, Wave.Square, u => 201 * Math.Pow(0.15, u), t => Env.Hold(t, 0.9, 0.01, 0.4)), 0.2, 0),
        (Layer.Noise(n, 0.8, FilterKind.Band, 2500, 300, 2, 0.05, 0.25), 0.4, 0)), 0.3);

    /// <summary>A skill or weapon that is not ready: two short, muffled low knocks.</summary>
    private static float[] NotReady(Noise n) => Layer.Darken(Layer.Stack(
        (Layer.Tone(0.07, Wave.Square, u => 200 - 30 * u, t => Env.Perc(t, 0.002, 0.025)), 0.45, 0),
        (Layer.Thump(0.07, 170, 110, 0.02), 0.6, 0),
        (Layer.Tone(0.09, Wave.Square, u => 160 - 30 * u, t => Env.Perc(t, 0.002, 0.035)), 0.45, 0.085),
        (Layer.Thump(0.09, 140, 90, 0.03), 0.6, 0.085),
        (Layer.Noise(n, 0.04, FilterKind.Low, 900, 400, 0.7, 0.001, 0.01), 0.2, 0)), 1100);

    /// <summary>
    /// The impact is over within 0.06 s; the dull noise and about nine scattered ticks after it are
    /// the falling debris.
    /// </summary>
    private static float[] WallHit(Noise n) => Layer.Stack(
        (Layer.Noise(n, 0.06, FilterKind.Band, 2500, 1200, 1.5, 0.0005, 0.012), 1.0, 0),
        (Layer.Thump(0.06, 500, 200, 0.015), 0.4, 0),
        (Layer.Noise(n, 0.2, FilterKind.Low, 1500, 400, 0.7, 0.005, 0.05), 0.4, 0.005),
        (Layer.Clicks(n, 0.15, 60, 3000, 5, 0.003), 0.3, 0.02));

    private static float[] BossWarning(Noise n)
    {
        var layers = new List<(float[], double, double)>();
        // A root, its fifth, its octave and the semitone above that octave. The last two notes, 52
        // and 53, rub against each other and give the chord its menace.
        double[] chord = [Dsp.Midi(40), Dsp.Midi(47), Dsp.Midi(52), Dsp.Midi(53)];
        for (int hit = 0; hit < 3; hit++)
        {
            double at = hit * 0.55;
            layers.Add((Layer.Thump(0.6, 110, 38, 0.25), 1.0, at));
            layers.Add((Layer.Noise(n, 0.3, FilterKind.Low, 1500, 300, 0.8, 0.002, 0.08), 0.5, at));
            foreach (var f in chord)
            {
                // Hits come 0.55 s apart, so a length of 0.45 leaves a gap of 0.1 s after the
                // first two, while the third rings out for 1.6 s and ends the dry sound at 2.7 s.
                double length = hit == 2 ? 1.6 : 0.45;
                // The loop's single hit variable is captured here, which works only because Tone
                // calls the lambda before it returns. Rendering later would make all hits use the
                // final value. The detune grows by 0.3% a hit.
                layers.Add((Layer.Darken(Layer.Tone(length, Wave.Saw, _ => f * (1 + 0.003 * hit), t => Env.Hold(t, length, 0.01, 0.3)), 1400), 0.22, at));
            }
        }
        // A quiet siren sweeping three times between 350 and 850 Hz, under the hits.
        layers.Add((Layer.Tone(1.6, Wave.Square, u => 600 + 250 * Math.Sin(u * Math.PI * 6), t => Env.Hold(t, 1.6, 0.05, 0.4)), 0.07, 0.2));
        return Reverb.Apply(Layer.Grit(Layer.Stack([.. layers]), 1.6), 0.3, 0.9);
    }

    private static float[] LevelClear(Noise n)
    {
        int[] notes = [60, 64, 67, 72, 76, 79];
        var layers = notes.Select((note, i) => (Layer.Tone(i == notes.Length - 1 ? 0.9 : 0.16, Wave.Square, _ => Dsp.Midi(note),
            t => Env.Adsr(t, i == notes.Length - 1 ? 0.6 : 0.1, 0.002, 0.1, 0.6, 0.2)), 0.22, i * 0.09)).ToList();
        // One step after the last note's start: six notes at 0.09 s put the chord, bell and
        // sparkle at 0.54 s, and adding a note moves all three along.
        double chordAt = notes.Length * 0.09;
        foreach (var note in new[] { 60, 64, 67, 72 })
        {
            layers.Add((Layer.Darken(Layer.Tone(1.0, Wave.Saw, _ => Dsp.Midi(note), t => Env.Hold(t, 1.0, 0.02, 0.5)), 2500), 0.1, chordAt));
        }
        layers.Add((Layer.Bell(1.2, Dsp.Midi(96), [1, 2.76], 0.4), 0.15, chordAt));
        layers.Add((Layer.Clicks(n, 0.8, 30, 7000, 10, 0.01), 0.2, chordAt));
        return Reverb.Apply(Layer.Stack([.. layers]), 0.3, 0.85);
    }
}
