/*
 * Checks the parser for sound recipes and scores from both sides. Malformed text must raise a
 * SoundFormatException that carries the file name passed in, the line counted from 1 and a telling
 * part of the problem. Well-formed text must yield the expected notes, beats and pitches. The
 * tests hold only fragments of the messages, so wording may change around them.
 */
using Stillblade.Engine.Audio;

namespace Stillblade.Engine.Tests.Audio;

public class SoundTextTests
{
    [Theory]
    [InlineData("layer sine\nfreq A4\nwobble 3\n", 3, "unknown keyword")]
    [InlineData("# comment\n\nlayer sinus\n", 3, "unknown waveform")]
    [InlineData("layer sine\n  env 0.1 0.2 0.5\n", 2, "takes 4 arguments")]
    [InlineData("layer square\n  freq H4\n", 2, "note name")]
    [InlineData("freq 440\nlayer sine\n", 1, "must follow a 'layer'")]
    [InlineData("layer sine\n  env 0.1 0.2 1.5 0.1\n", 2, "out of range")]
    [InlineData("layer sine\n  sweep x0.5 0.2 squiggle\n", 2, "exp")]
    public void RecipeErrorsCarryFileAndLine(string text, int line, string fragment)
    {
        var e = Assert.Throws<SoundFormatException>(() => SoundText.ParseRecipe(text, "Sounds/Effects/bad.sfx"));
        Assert.Equal("Sounds/Effects/bad.sfx", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem);
        Assert.StartsWith($"Sounds/Effects/bad.sfx:{line}: ", e.Message);
    }

    private const string GoodScore = """
        tempo 120
        instrument beep
          layer sine
        track a beep
          notes C4:1 E4 G4 C5
        """;

    [Theory]
    [InlineData("track b nosuch", 6, "unknown instrument")]
    [InlineData("  notes C4:1 Q4", 6, "bad note 'Q4'")]
    [InlineData("  notes C4:x", 6, "bad number")]
    [InlineData("  notes C4 *0", 6, "bad repeat")]
    [InlineData("  gain loud", 6, "expects a number")]
    [InlineData("  legato 2", 6, "out of range")]
    [InlineData("limit 3", 6, "out of range")]
    [InlineData("loudness", 6, "takes 1 argument")]
    public void ScoreErrorsCarryFileAndLine(string extraLine, int line, string fragment)
    {
        var e = Assert.Throws<SoundFormatException>(() => SoundText.ParseScore(GoodScore + "\n" + extraLine + "\n", "main.score"));
        Assert.Equal("main.score", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(fragment, e.Problem);
    }

    [Fact]
    public void DurationInstrumentErrorIsReportedInsideTheInstrument()
    {
        var text = "instrument x\n  layer sine\n  duration 2\ntrack t x\n  notes C4\n";
        var e = Assert.Throws<SoundFormatException>(() => SoundText.ParseScore(text, "s.score"));
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void NotesParseLengthsChordsRestsRepeatsAndVelocity()
    {
        var s = SoundText.ParseScore("""
            tempo 90
            instrument i
              layer saw
            track t i
              notes C4:1/2 D4 | E4+G4:2@0.5 r:1 *2
              notes F#4 Bb3:.25   # a comment
            """, "t.score");
        var t = s.Tracks[0];
        // Rests take time but make no note: three notes in the first line, played twice, plus two
        // in the second give 8.
        Assert.Equal(8, t.Notes.Count);
        // D4 names no length and takes the 0.5 of C4 before it. One pass lasts 4 beats, so the
        // total is 8 + 1.25 = 9.25.
        Assert.Equal(2 * (0.5 + 0.5 + 2 + 1) + 1 + 0.25, t.EndBeat, 9);
        Assert.Equal([64.0, 67.0], t.Notes[2].Pitches);
        Assert.Equal(0.5, t.Notes[2].Velocity);
        Assert.Equal(66, t.Notes[6].Pitches[0]);     // F#4: '#' inside a word is not a comment
        Assert.Equal(0.25, t.Notes[^1].Beats);
        Assert.Equal(58, t.Notes[^1].Pitches[0]);    // Bb3
        Assert.Equal(4, t.Notes[3].StartBeat, 9);  // second pass of the repeated line
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: A4 is 60 + 9, C-1 is 0 and G9 is
    /// 120 + 7, the two ends of the MIDI range.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void NoteNames(string name, int midi) => Assert.Equal(midi, SoundText.NoteToMidi(name));
}
