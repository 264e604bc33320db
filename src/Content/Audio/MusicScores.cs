/*
 * Holds the melodies as text and assembles them with chords, tempo and per-section playing styles
 * into song scores. The string constants carry the lead lines, and the properties place them in
 * sections, sometimes the same line in two, so editing a constant changes all its uses.
 * SoundLibrary reads a property when a piece of music is first built, then gives the score to
 * MusicComposer, for the length in frames and later for the samples. Nothing is rendered here and
 * no state is kept.
 */
namespace BriskRacer.Content;

/// <summary>The game's three pieces of music, written out as scores.</summary>
internal static class MusicScores
{
    // ---- "Ring Road": A minor, 128 bpm, 32 bars = 60 s -------------------------------------------

    const string RingVerse =
        "A4/3 C5/3 E5/2 D5/2 C5/2 E5/4 | A5/3 G5/3 F5/2 E5/2 D5/2 C5/4 | " +
        "G4/3 C5/3 E5/2 G5/2 E5/2 D5/2 C5/2 | D5/3 B4/3 G4/2 B4/2 D5/2 -/4 | " +
        "A4/3 C5/3 E5/2 D5/2 C5/2 E5/4 | A5/3 G5/3 F5/2 E5/2 D5/2 C5/4 | " +
        "G4/3 C5/3 E5/2 G5/2 E5/2 D5/2 C5/2 | D5/3 E5/3 G5/2 A5/8";

    /// <summary>
    /// A token is pitch/length in sixteenths, "-" is a rest and "|" ends a bar, so a bar's lengths
    /// must total 16: the first is 4+4+2+2+4. The G#5 in bar seven is the third of the E chord that
    /// RingRoad sets there, so change the two together.
    /// </summary>
    const string RingChorus =
        "A5/4 C6/4 A5/2 G5/2 F5/4 | G5/4 B5/4 D6/4 B5/4 | C6/6 B5/2 A5/4 E5/4 | A5/12 -/4 | " +
        "A5/4 C6/4 A5/2 G5/2 F5/4 | G5/4 B5/4 D6/4 E6/4 | E6/6 D6/2 B5/4 G#5/4 | A5/16";

    /// <summary>
    /// Four bars, matching the four-bar Break section: 8+8 three times, then a held 12 and a rest
    /// of 4.
    /// </summary>
    const string RingBreak = "E5/8 A5/8 | F5/8 C6/8 | G5/8 E5/8 | D5/12 -/4";

    /// <summary>
    /// Builds a new score on every read, so a caller that wants one instance must keep it. The
    /// sections add up to 4+8+8+4+8 = 32 bars, and 32 × 4 beats × 60 / 128 gives the 60 s; changing
    /// bars or bpm moves that length. The name also goes to MusicCache.Load, so it must differ from
    /// the other songs' names.
    /// </summary>
    public static SongScore RingRoad => new()
    {
        name = "race_music_HuanXing", bpm = 128f, leadVoice = LeadVoice.Saw, seed = 101,
        sections =
        {
            new() { bars = 4, chords = "Am F C G", drums = DrumStyle.Intro, bass = BassStyle.Octaves, chordStyle = ChordStyle.Pad, fill = true },
            new() { bars = 8, chords = "Am F C G", drums = DrumStyle.Full, bass = BassStyle.Pulse, chordStyle = ChordStyle.Stabs, lead = RingVerse, crash = true, fill = true },
            new() { bars = 8, chords = "F G Am Am F G E Am", drums = DrumStyle.Full, bass = BassStyle.Octaves, chordStyle = ChordStyle.PadStabs, lead = RingChorus, arp = true, crash = true },
            new() { bars = 4, chords = "F C G Am", drums = DrumStyle.Break, bass = BassStyle.Hold, chordStyle = ChordStyle.Pad, lead = RingBreak, arp = true, crash = true },
            new() { bars = 8, chords = "F G Am Am F G E Am", drums = DrumStyle.Full, bass = BassStyle.Pulse, chordStyle = ChordStyle.PadStabs, lead = RingChorus, arp = true, crash = true, fill = true },
        },
    };

    // ---- "Pepper Hills": D minor pentatonic, 140 bpm, 36 bars ≈ 61.7 s -------------------------------

    const string HillsVerse =
        "D5/2 F5/2 G5/2 A5/2 G5/2 F5/2 D5/4 | F5/2 G5/2 A5/2 C6/2 A5/4 G5/4 | " +
        "G5/2 A5/2 G5/2 F5/2 D5/2 C5/2 D5/4 | A4/4 C5/4 D5/4 F5/4 | " +
        "D5/2 F5/2 G5/2 A5/2 G5/2 F5/2 D5/4 | F5/2 G5/2 A5/2 C6/2 A5/4 G5/4 | " +
        "G5/2 A5/2 G5/2 F5/2 D5/2 C5/2 A4/4 | D5/12 -/4";

    /// <summary>
    /// Keeps to D, F, G, A and C like the verse, and peaks on F6 across bars five and six.
    /// </summary>
    const string HillsChorus =
        "A5/6 C6/2 D6/4 C6/4 | G5/6 A5/2 C6/4 A5/4 | F5/6 G5/2 A5/4 F5/4 | G5/12 -/4 | " +
        "A5/6 C6/2 D6/4 F6/4 | F6/4 D6/2 C6/2 A5/4 C6/4 | G5/4 A5/2 G5/2 F5/4 D5/4 | D5/16";

    /// <summary>
    /// The sections total 4+8+8+4+8+4 = 36 bars, or 144 beats at 140 bpm. Both chorus sections set
    /// Saw as their own voice, while the song's leadVoice is Pluck.
    /// </summary>
    public static SongScore PepperHills => new()
    {
        name = "race_music_SiChuan", bpm = 140f, leadVoice = LeadVoice.Pluck, seed = 202,
        sections =
        {
            new() { bars = 4, chords = "Dm Bb C Am", drums = DrumStyle.Intro, bass = BassStyle.Hold, chordStyle = ChordStyle.Pad, pluckArp = true, fill = true },
            new() { bars = 8, chords = "Dm Bb C Am Dm Bb C Dm", drums = DrumStyle.Full, bass = BassStyle.Octaves, chordStyle = ChordStyle.Stabs, lead = HillsVerse, crash = true },
            new() { bars = 8, chords = "Dm C Bb C Dm F C Dm", drums = DrumStyle.Full, bass = BassStyle.Pulse, chordStyle = ChordStyle.PadStabs, lead = HillsChorus, voice = LeadVoice.Saw, pluckDouble = true, arp = true, crash = true, fill = true },
            new() { bars = 4, chords = "Bb C Dm Dm", drums = DrumStyle.Build, bass = BassStyle.Hold, chordStyle = ChordStyle.Pad, pluckArp = true, crash = true },
            new() { bars = 8, chords = "Dm C Bb C Dm F C Dm", drums = DrumStyle.Full, bass = BassStyle.Pulse, chordStyle = ChordStyle.PadStabs, lead = HillsChorus, voice = LeadVoice.Saw, pluckDouble = true, arp = true, crash = true },
            new() { bars = 4, chords = "Dm Bb C Am", drums = DrumStyle.Full, bass = BassStyle.Octaves, chordStyle = ChordStyle.Stabs, lead = HillsVerse, fill = true },
        },
    };

    // ---- "Garage Lights": E minor, 120 bpm, 30 bars = 60 s, for the menus -------------------------------

    const string GarageVerse =
        "B4/3 E5/3 G5/2 F#5/2 E5/2 B4/4 | C5/3 E5/3 G5/2 A5/2 G5/2 E5/4 | " +
        "D5/3 G5/3 B5/2 A5/2 G5/2 D5/4 | A5/4 F#5/4 D5/4 E5/4";

    /// <summary>
    /// Ends on a held A5, the fifth of the closing D chord rather than the home note E, so the
    /// phrase stays open into the Em that starts the next section.
    /// </summary>
    const string GarageChorus =
        "E5/4 G5/4 C6/6 B5/2 | A5/4 F#5/4 D5/4 A5/4 | B5/6 A5/2 F#5/4 D5/4 | E5/12 -/4 | " +
        "E5/4 G5/4 C6/6 D6/2 | D6/4 C6/2 B5/2 A5/4 F#5/4 | B5/4 D6/4 G5/4 B5/4 | A5/16";

    /// <summary>
    /// Thirty bars (4+8+8+8+2) make 120 beats, hence 60 s at 120 bpm. SoundLibrary plays this piece
    /// on a looping source, so the last two bars, C then D, lead back into the opening Em.
    /// </summary>
    public static SongScore GarageLights => new()
    {
        name = "menu_music", bpm = 120f, leadVoice = LeadVoice.Square, seed = 303,
        sections =
        {
            new() { bars = 4, chords = "Em C G D", drums = DrumStyle.Intro, bass = BassStyle.Hold, chordStyle = ChordStyle.Pad, arp = true, fill = true },
            new() { bars = 8, chords = "Em C G D", drums = DrumStyle.Groove, bass = BassStyle.Groove, chordStyle = ChordStyle.PadStabs, lead = GarageVerse, crash = true },
            new() { bars = 8, chords = "C D Bm Em C D G D", drums = DrumStyle.Groove, bass = BassStyle.Octaves, chordStyle = ChordStyle.PadStabs, lead = GarageChorus, arp = true, crash = true, fill = true },
            new() { bars = 8, chords = "Em C G D", drums = DrumStyle.Groove, bass = BassStyle.Groove, chordStyle = ChordStyle.Stabs, lead = GarageVerse, voice = LeadVoice.Saw, arp = true, crash = true },
            new() { bars = 2, chords = "C D", drums = DrumStyle.Build, bass = BassStyle.Octaves, chordStyle = ChordStyle.Pad, fill = true },
        },
    };

    /// <summary>
    /// Holds functions rather than scores, so a score is built only when its entry is called.
    /// SoundLibrary names the songs itself, so a piece added here also needs a path, a ClipPaths
    /// entry and a music entry there before it can be loaded.
    /// </summary>
    public static readonly Func<SongScore>[] All = { () => RingRoad, () => PepperHills, () => GarageLights };
}
