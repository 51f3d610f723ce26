/*
 * Holds the songs as plain data; nothing here makes sound. Program indexes them by name and hands
 * each looping row's song to Track.Render, which has Composer turn it into notes and Band play
 * them. Tempo and bar count fix the loop's length: at 128 beats a minute a sixteenth lasts 60 /
 * 128 / 4 = 0.117 seconds, so 16 bars of 16 steps last 30 seconds. The name matters beyond lookup,
 * because Track.Render seeds the band's noise from it, so renaming a song also changes that noise.
 */
namespace Holdout.Tools.SoundGen;

/// <summary>
/// The soundtrack: a calm menu theme, five driving fight tracks (122 to 138 beats a minute),
/// five heavier boss tracks in dark modes with power chords, and three fast rage tracks. Keys,
/// tempi and patterns differ from track to track.
/// </summary>
public static class Songs
{
    // MIDI key notes.
    private const int C = 36, CSharp = 37, D = 38, E = 40, F = 41, FSharp = 42, G = 43, A = 45, B = 47;

    /// <summary>
    /// Names must be unique, since Program's ToDictionary throws on a duplicate, and must match a
    /// looping row of the sound table exactly; a song without such a row is never rendered.
    /// Settings left out take Song's defaults: music_fight_1 gets the standard snare and hats, and
    /// an arpeggio in section 1 only. Sections are eight bars and count from 0, so 16 bars allow
    /// ArpSections 0 and 1, while the 24 bars of the rage tracks also allow 2. Chord numbers stay
    /// within 0 to 6, matching the seven notes of a scale.
    /// </summary>
    public static IEnumerable<Song> All() =>
    [
        new("music_menu", Style.Menu, 100, D, Scales.Major, [0, 5, 3, 4], [3, 4, 2, 5])
        {
            // Each character is one sixteenth, here 60 / 100 / 4 = 0.15 seconds, so a bar lasts
            // 2.4 seconds. The kick falls on steps 0 and 10, that is at 0 and 1.5 seconds, and the
            // single soft snare on step 8. In the bass line the dashes set note lengths: the
            // chord's key note holds for steps 0 to 5, its fifth for 6 and 7, its octave for 8 to
            // 11, and the key note again for 12 to 15. Keep patterns at sixteen characters when
            // editing them.
            Kick = "x.........x.....",
            Snare = "........o.......",
            Hats = "..x...x...x...x.",
            Bass = "R-----F-O---R---",
            Lead = Wave.Triangle,
            ArpSections = [0, 1],
            Seed = 3,
        },
        new("music_fight_1", Style.Fight, 128, A, Scales.Minor, [0, 5, 2, 6], [3, 4, 5, 6])
        {
            Kick = "x.....x...x.....",
            Bass = "R.RO.RR.R.RO.RRF",
            Seed = 11,
        },
        new("music_fight_2", Style.Fight, 134, E, Scales.Dorian, [0, 3, 0, 6], [2, 3, 6, 0])
        {
            Kick = "x...x...x...x...",
            Hats = "oxoxoxoxoxoxoxox",
            Bass = "ROROROROROROROFO",
            Lead = Wave.Saw,
            Clap = true,
            Seed = 5,
        },
        new("music_fight_3", Style.Fight, 124, D, Scales.HarmonicMinor, [0, 5, 3, 4], [3, 0, 5, 4])
        {
            Kick = "x..x....x.x.....",
            Snare = "....x..o....x...",
            Bass = "R..R..R.R..R..FO",
            Lead = Wave.ThinPulse,
            ArpSections = [0, 1],
            Seed = 8,
        },
        new("music_fight_4", Style.Fight, 138, C, Scales.Minor, [0, 5, 3, 6], [2, 6, 5, 4])
        {
            Kick = "x.x...x.x.x...x.",
            Hats = "x.xxx.xxx.xxx.xx",
            Bass = "R-RRO-RRR-RRO-FR",
            Seed = 21,
        },
        new("music_fight_5", Style.Fight, 122, FSharp, Scales.Minor, [0, 2, 6, 3], [5, 6, 0, 4])
        {
            Kick = "x.......x..x....",
            Snare = "....x..o.o..x...",
            Bass = "R.O.R.O.R.O.F.O.",
            Lead = Wave.Saw,
            ArpSections = [0, 1],
            Seed = 34,
        },
        new("music_boss_1", Style.Boss, 112, E, Scales.Phrygian, [0, 1, 0, 6], [5, 6, 1, 0])
        {
            Kick = "x.x...x.x.x...xx",
            Snare = "....x.......x...",
            Hats = "x...x...x...x...",
            Bass = "R-R-R-R-R-R-R-FR",
            Chugs = "x.x.x.x.x.x.xx.x",
            Lead = Wave.Saw,
            ArpSections = [],
            Seed = 2,
        },
        new("music_boss_2", Style.Boss, 104, CSharp, Scales.HarmonicMinor, [0, 0, 5, 4], [3, 5, 4, 4])
        {
            Kick = "x..x..x...x..x..",
            Snare = "........x.......",
            Hats = "x.x.x.x.x.x.x.x.",
            Bass = "R--R--R---R--R--",
            Chugs = "x--x--x---x--x--",
            Lead = Wave.Square,
            ArpSections = [1],
            Seed = 13,
        },
        new("music_boss_3", Style.Boss, 118, G, Scales.Minor, [0, 3, 5, 6], [5, 6, 0, 4])
        {
            Kick = "xxx.x.x.xxx.x.x.",
            Snare = "....x.......x...",
            Hats = "x.x.x.x.x.x.x.x.",
            Bass = "RRR.R.R.RRR.R.FO",
            Chugs = "xxx.x.x.xxx.x.x.",
            Lead = Wave.Saw,
            ArpSections = [],
            Seed = 27,
        },
        new("music_boss_4", Style.Boss, 108, B, Scales.Phrygian, [0, 1, 6, 1], [5, 6, 1, 0])
        {
            Kick = "x.......x.x.....",
            Snare = "....x.......x..o",
            Hats = "x.xxx.xxx.xxx.xx",
            Bass = "R---R-O-R---R-F-",
            Chugs = "x---x.x.x---x.x.",
            Lead = Wave.ThinPulse,
            ArpSections = [1],
            Seed = 41,
        },
        new("music_boss_5", Style.Boss, 120, D, Scales.HarmonicMinor, [0, 3, 0, 4], [5, 3, 4, 4])
        {
            Kick = "xxxxxxxxxxxxxxxx",
            Snare = "....x.......x...",
            Hats = "x...x...x...x...",
            Bass = "RRRRRRRRRRRRRRFO",
            Chugs = "x.xxx.xxx.xxx.xx",
            Lead = Wave.Saw,
            ArpSections = [],
            Seed = 55,
        },
        new("music_rage_1", Style.Rage, 164, A, Scales.Minor, [0, 5, 6, 0], [3, 4, 5, 6])
        {
            Bars = 24,
            Kick = "x...x...x...x...",
            Snare = "....x..x.x..x...",
            Hats = "xxxxxxxxxxxxxxxx",
            Bass = "RRORRRORRRORRRFO",
            Lead = Wave.Square,
            ArpSections = [1, 2],
            Seed = 6,
        },
        new("music_rage_2", Style.Rage, 170, F, Scales.HarmonicMinor, [0, 0, 5, 4], [3, 4, 0, 4])
        {
            Bars = 24,
            Kick = "x.x...x.x.x...x.",
            Snare = "....x.......x.x.",
            Hats = "x.xxx.xxx.xxx.xx",
            Bass = "ROROROROROROROFO",
            Lead = Wave.Saw,
            Clap = true,
            ArpSections = [1],
            Seed = 17,
        },
        new("music_rage_3", Style.Rage, 176, CSharp, Scales.Minor, [0, 6, 5, 6], [3, 2, 6, 4])
        {
            Bars = 24,
            Kick = "x..x..x...x..x..",
            Snare = "....x..o.o..x..o",
            Hats = "xxxxxxxxxxxxxxxx",
            Bass = "R.RRO.RRR.RRO.FR",
            Lead = Wave.ThinPulse,
            ArpSections = [0, 1, 2],
            Seed = 29,
        },
    ];
}
