/*
 * Writes every part of a song as a list of timed notes. Compose first makes one eight-bar tune for
 * the A chords and one for the B chords, then goes bar by bar, adding drums, bass, optional pad,
 * arpeggio and chugs, and that bar's slice of the tune. Rhythms are strings of one character per
 * step, which Pattern turns into hits. Chords and melody notes are scale degrees until
 * Scales.Pitch makes them pitches. One seeded random source serves everything in turn, so adding,
 * removing or reordering a draw changes whatever is drawn after it.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>
/// Turns a song's recipe into notes. The melody is built like a tune: a two-bar motif, the same
/// motif moved onto the next chords, the motif again, then a two-bar answer that comes home to the
/// key note; the B sections get a motif of their own, higher up.
/// </summary>
public static class Composer
{
    /// <summary>
    /// One bar is sixteen steps, and the rhythm strings below are written to that length.
    /// </summary>
    public const int StepsPerBar = 16;
    private const int SectionBars = 8;

    public static List<Note> Compose(Song song)
    {
        var notes = new List<Note>();
        var rng = new Noise(song.Seed * 7919 + Noise.SeedOf(song.Name));
        // Both tunes are drawn before any bar, even if the song is too short to reach a B section.
        // The B tune is centred two degrees higher.
        var melodies = new[] { Melody(song, song.ChordsA, rng, 2), Melody(song, song.ChordsB, rng, 4) };
        for (int bar = 0; bar < song.Bars; bar++)
        {
            // Even sections are A and odd ones B: bar 19 is section 2, so A, at its bar 3. Shorter
            // chord lists repeat within the section, and a list must not be empty.
            int section = bar / SectionBars;
            int inSection = bar % SectionBars;
            int[] chords = section % 2 == 0 ? song.ChordsA : song.ChordsB;
            int chord = chords[inSection % chords.Length];
            int at = bar * StepsPerBar;
            Drums(song, notes, at, inSection, section, rng);
            BassLine(song, notes, at, chord);
            if (song.Pad)
            {
                PadChord(song, notes, at, chord);
            }
            if (song.ArpSections.Contains(section))
            {
                Arpeggio(song, notes, at, chord);
            }
            if (song.Chugs is { } chugs)
            {
                // Chugs follow the chord root an octave above the bass.
                Pattern(chugs, (step, length, _) => notes.Add(new Note(Part.Chug, at + step, length, BassPitch(song, chord, 0) + 12, 0.9)));
            }
            foreach (var (step, length, degree) in melodies[section % 2][inSection])
            {
                notes.Add(new Note(Part.Lead, at + step, length, Scales.Pitch(LeadBase(song), song.Scale, degree), rng.Range(0.85, 1)));
            }
        }
        return notes;
    }

    /// <summary>Calls back each hit of a pattern with its step, its length up to the next hit or gap, and whether it is soft.</summary>
    private static void Pattern(string pattern, Action<int, int, bool> hit)
    {
        // '.' is a gap, '-' holds the hit before it, and any other character starts a hit.
        // "x--x.o-." gives step 0 for 3 steps, step 3 for 1, and step 5 for 2, soft. Dashes
        // already counted in a length are skipped when the loop reaches them.
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c == '.' || c == '-')
            {
                continue;
            }
            int length = 1;
            while (i + length < pattern.Length && pattern[i + length] == '-')
            {
                length++;
            }
            hit(i, length, c == 'o');
        }
    }

    private static void Drums(Song song, List<Note> notes, int at, int inSection, int section, Noise rng)
    {
        bool fillBar = inSection == SectionBars - 1;
        // A crash opens each section, except that a Menu song starts without one.
        bool crashBar = inSection == 0 && (section > 0 || song.Style != Style.Menu);
        Pattern(song.Kick, (s, _, soft) => notes.Add(new Note(Part.Kick, at + s, 1, 0, soft ? 0.6 : 1)));
        Pattern(song.Hats, (s, _, soft) => notes.Add(new Note(Part.HatClosed, at + s, 1, 0, (soft ? 0.5 : 0.8) * rng.Range(0.8, 1))));
        // The second half of the last bar of a section is a fill.
        string snare = fillBar ? song.Snare[..8] + FillOf(song.Style) : song.Snare;
        // With Clap set, hard hits become claps while soft ones stay on the snare. The fill needs
        // a snare pattern of at least eight characters, since the slice above throws on less.
        Pattern(snare, (s, _, soft) => notes.Add(new Note(song.Clap && !soft ? Part.Clap : Part.Snare, at + s, 1, 0, soft ? 0.45 : 1)));
        if (fillBar && song.Style is Style.Boss or Style.Rage)
        {
            // Four toms step downwards across the fill, on steps 8, 10, 12 and 14.
            foreach (var (s, p) in new[] { (8, 0), (10, -3), (12, -5), (14, -7) })
            {
                notes.Add(new Note(Part.Tom, at + s, 2, p, 0.9));
            }
        }
        if (crashBar)
        {
            notes.Add(new Note(Part.Crash, at, 16, 0, 0.8));
        }
        // B sections outside Menu get an open hat on step 14, leading into the next bar.
        if (section % 2 == 1 && song.Style != Style.Menu)
        {
            notes.Add(new Note(Part.HatOpen, at + 14, 2, 0, 0.5));
        }
    }

    /// <summary>
    /// Eight steps each, because a fill replaces exactly the second half of a sixteen-step snare
    /// pattern.
    /// </summary>
    private static string FillOf(Style style) => style switch
    {
        Style.Menu => "....x.o.",
        Style.Boss => "x.x.xxxx",
        Style.Rage => "xoxoxxxx",
        _ => "x.xox.xx",
    };

    private static void BassLine(Song song, List<Note> notes, int at, int chord)
    {
        Pattern(song.Bass, (s, length, _) =>
        {
            // Pattern reports only step, length and softness, so the character is read again here:
            // 'O' plays an octave up, and 'F' climbs to the chord's fifth as the scale has it,
            // four degrees above the root.
            char c = song.Bass[s];
            int pitch = BassPitch(song, chord, 0) + c switch
            {
                'O' => 12,
                'F' => Scales.Pitch(0, song.Scale, chord + 4) - Scales.Pitch(0, song.Scale, chord),
                _ => 0,
            };
            notes.Add(new Note(Part.Bass, at + s, length, pitch, 1));
        });
    }

    private static void PadChord(Song song, List<Note> notes, int at, int chord)
    {
        // Puts the key note between 48 and 59; degrees 0, 2 and 4 above the chord then stack its
        // triad.
        int padBase = InRange(song.Key, 48);
        foreach (int tone in new[] { 0, 2, 4 })
        {
            notes.Add(new Note(Part.Pad, at, StepsPerBar, Scales.Pitch(padBase, song.Scale, chord + tone), 1));
        }
    }

    private static void Arpeggio(Song song, List<Note> notes, int at, int chord)
    {
        int arpBase = InRange(song.Key, 60);
        // Offsets from the chord root, where 7 is the root an octave up in a seven-note scale. The
        // eight entries play twice per bar, with every fourth step accented.
        int[] order = [0, 2, 4, 7, 4, 2, 0, 4];
        for (int s = 0; s < StepsPerBar; s++)
        {
            notes.Add(new Note(Part.Arp, at + s, 1, Scales.Pitch(arpBase, song.Scale, chord + order[s % order.Length]), s % 4 == 0 ? 1 : 0.7));
        }
    }

    /// <summary>
    /// Roots from degree 5 upwards drop an octave, which keeps the bass line low instead of letting
    /// it climb.
    /// </summary>
    private static int BassPitch(Song song, int chord, int tone) => Scales.Pitch(InRange(song.Key, 35), song.Scale, chord + tone) - (chord >= 5 ? 12 : 0);

    private static int LeadBase(Song song) => InRange(song.Key, 57);

    /// <summary>The key note moved by octaves into the octave starting at low.</summary>
    private static int InRange(int key, int low)
    {
        // At most one of the two loops runs. Key 62 with low 35 goes to 50, then 38, inside 35 to
        // 46.
        while (key < low)
        {
            key += 12;
        }
        while (key >= low + 12)
        {
            key -= 12;
        }
        return key;
    }

    /// <summary>The eight bars of one section's tune: per bar, (step, length, scale degree) of each note.</summary>
    private static List<(int Step, int Length, int Degree)>[] Melody(Song song, int[] chords, Noise rng, int centre)
    {
        var rhythms = Rhythms(song.Style);
        var endings = Endings(song.Style);
        string r1 = rhythms[rng.Next(rhythms.Length)];
        string r2 = rhythms[rng.Next(rhythms.Length)];
        string r3 = rhythms[rng.Next(rhythms.Length)];
        string end = endings[rng.Next(endings.Length)];
        // The second motif carries on from the last note of the first. Last() throws on an empty
        // bar, so each rhythm needs at least one hit.
        var motif1 = Line(r1, chords[0], centre, rng, null);
        var motif2 = Line(r2, chords[1 % chords.Length], centre, rng, motif1.Last().Degree);
        var bars = new List<(int, int, int)>[SectionBars];
        bars[0] = motif1;
        bars[1] = motif2;
        // The shift is the distance between the two chords, so the motif keeps its shape. The
        // tune's chords agree with those Compose plays when a list holds one, two or four.
        bars[2] = Move(motif1, chords[2 % chords.Length] - chords[0], chords[2 % chords.Length]);
        bars[3] = Move(motif2, chords[3 % chords.Length] - chords[1 % chords.Length], chords[3 % chords.Length]);
        // A shift of zero onto the same chord repeats the motif unchanged, as its strong notes are
        // chord tones already.
        bars[4] = Move(motif1, 0, chords[0]);
        bars[5] = Move(motif2, 0, chords[1 % chords.Length]);
        bars[6] = Line(r3, chords[2 % chords.Length], centre, rng, bars[5].Last().Item3);
        // The home note is chosen from where bar 6 ends, so the closing note is the key note in
        // the nearest octave.
        bars[7] = Line(end, chords[3 % chords.Length], centre, rng, bars[6].Last().Item3, homeAt: NearestHome(bars[6].Last().Item3));
        return bars;
    }

    /// <summary>One bar of melody over a rhythm: chord tones on the strong beats, steps between, kept near the centre.</summary>
    private static List<(int Step, int Length, int Degree)> Line(string rhythm, int chord, int centre, Noise rng, int? from, int? homeAt = null)
    {
        var line = new List<(int, int, int)>();
        // Without a previous note the line opens on the chord tone nearest the centre, and that
        // first note is not moved.
        int degree = from ?? NearestChordTone(centre, chord);
        Pattern(rhythm, (s, length, _) =>
        {
            // Strong beats are steps 0 and 8.
            bool strong = s % 8 == 0;
            if (line.Count > 0 || from is not null)
            {
                // Beyond three degrees from the centre the line is pulled back: 70% of the time
                // outright, and half of the rest by chance, so 85% in all. Moves of 1, 2 and 3
                // degrees come up 50%, 30% and 20% of the time.
                int pull = degree > centre + 3 ? -1 : degree < centre - 3 ? 1 : 0;
                int move = rng.Next(10) switch
                {
                    < 5 => 1,
                    < 8 => 2,
                    _ => 3,
                };
                int dir = pull != 0 && rng.Chance(0.7) ? pull : (rng.Chance(0.5) ? 1 : -1);
                degree += dir * move;
            }
            if (strong)
            {
                degree = NearestChordTone(degree, chord);
            }
            line.Add((s, length, degree));
        });
        if (homeAt is int home && line.Count > 0)
        {
            var last = line[^1];
            // Replaces the last note's degree and holds it to the bar's end: a hit on step 6 lasts
            // 10 steps.
            line[^1] = (last.Item1, StepsPerBar - last.Item1, home);
        }
        return line;
    }

    /// <summary>A motif moved by scale degrees onto another chord, its strong beats landing on that chord's tones.</summary>
    private static List<(int Step, int Length, int Degree)> Move(List<(int Step, int Length, int Degree)> motif, int shift, int chord) =>
        motif.Select(n => (n.Step, n.Length, n.Step % 8 == 0 ? NearestChordTone(n.Degree + shift, chord) : n.Degree + shift)).ToList();

    private static int NearestChordTone(int degree, int chord)
    {
        int best = degree;
        int bestDistance = int.MaxValue;
        for (int d = degree - 3; d <= degree + 3; d++)
        {
            // The double modulo keeps the result in 0 to 6 for negative differences as well, since
            // % keeps the sign. Degree -1 on chord 0 gives 6 and snaps up to 0.
            int rel = ((d - chord) % 7 + 7) % 7;
            // The strict comparison keeps the first of two equal distances, which is the lower:
            // degree 3 on chord 0 becomes 2, not 4.
            if ((rel == 0 || rel == 2 || rel == 4) && Math.Abs(d - degree) < bestDistance)
            {
                best = d;
                bestDistance = Math.Abs(d - degree);
            }
        }
        return best;
    }

    /// <summary>
    /// Home notes are multiples of 7: degree 3 goes to 0, 5 to 7 and -4 to -7.
    /// </summary>
    private static int NearestHome(int degree) => (int)Math.Round(degree / 7.0) * 7;

    /// <summary>
    /// Each string fills one bar and starts with a hit, so every melody bar has a note on step 0.
    /// </summary>
    private static string[] Rhythms(Style style) => style switch
    {
        Style.Menu => ["x-----x-----x---", "x---x---x-------", "x-------x---x-x-", "x-----x-x-------", "x---x-x-x-------"],
        Style.Boss => ["x-------x---x---", "x---x---x-x-----", "x-----x-x-------", "x-------x-x-x---", "x--x--x-x-------"],
        Style.Rage => ["x-x-xx-xx-x-xx-x", "xx-xx-x-xx-xx-x-", "x-xx-xx-x-xx-x-x", "x-x-x-x-xx-xx-x-"],
        _ => ["x--x--x-x---x-x-", "x-x-x--xx---x---", "x--x--x---x-x-x-", "x---x-x-x--x-x--", "xx-x-x--x--x-x--", "x-----x-x-x-x---"],
    };

    /// <summary>
    /// Few hits and a long hold, so the tune comes to rest on its home note.
    /// </summary>
    private static string[] Endings(Style style) => style switch
    {
        Style.Rage => ["x-x-x-x-x-------", "x-xx-x-x--------"],
        Style.Fight => ["x--x--x---------", "x-x-x-----------"],
        _ => ["x---------------", "x-------x-------"],
    };
}
