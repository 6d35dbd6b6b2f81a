/*
 * Checks what RecordFormat writes and reads, and the FrameRuns packing of the digit string that
 * each stroke keeps as its frames. The round-trip tests build a match with RecordFixtures, write
 * it to bytes, read it back and compare bit patterns, while the refusal test feeds hand-written
 * JSON straight to the reader. The frame tests call Pack and Unpack directly, without a record
 * around them. No state is shared, and the random inputs have fixed seeds, so each run sees the
 * same data.
 */
using System.Text;

namespace Pool.Game.Tests.Records;

/// <summary>A record reads back to the same bits, and a file that is no record is refused with its reason.</summary>
public class RecordFormatTests
{
    [Fact]
    public void Every_number_reads_back_to_the_same_bits()
    {
        var r = RecordFixtures.Fixture(6);
        // The awkward ones: negative zero, the smallest subnormal, a value whose shortest form needs 17 digits.
        r.Strokes[0].Rest[0] = new BallPlace(0, -0.0, double.Epsilon);
        r.Strokes[0].Rest[1] = new BallPlace(1, 0.1 + 0.2, -1.0000000000000002);
        r.Strokes[1].AimX = -0f;
        // 1e-38f lies below the smallest normal float, about 1.18e-38, so two subnormals are
        // tested here.
        r.Strokes[1].Tip = [float.Epsilon, 1e-38f, 0.0825f];
        var back = RecordFormat.Read(RecordFormat.Write(r));
        for (int i = 0; i < r.Strokes.Count; i++)
        {
            var (a, b) = (r.Strokes[i], back.Strokes[i]);
            // Compared as bits because -0.0 equals 0.0 as a number, and a lost sign would pass
            // unnoticed.
            Assert.Equal(Bits(a.Rest), Bits(b.Rest));
            Assert.Equal(Bits(a.Before), Bits(b.Before));
            Assert.Equal(BitConverter.DoubleToInt64Bits(a.Clock), BitConverter.DoubleToInt64Bits(b.Clock));
            Assert.Equal(BitConverter.SingleToInt32Bits(a.AimX), BitConverter.SingleToInt32Bits(b.AimX));
            Assert.Equal(a.Tip.Select(BitConverter.SingleToInt32Bits), b.Tip.Select(BitConverter.SingleToInt32Bits));
            Assert.Equal(a.Frames, b.Frames);
        }
        Assert.Equal((r.Mode, r.Level, r.Player2, r.Winner, r.Decided, r.Started), (back.Mode, back.Level, back.Player2, back.Winner, back.Decided, back.Started));
    }

    /// <summary>
    /// Flattens each place to three longs, number, X bits and Y bits, so a missing or reordered
    /// ball also breaks the equality.
    /// </summary>
    private static long[] Bits(List<BallPlace> places) =>
        places.SelectMany(p => new[] { p.Number, BitConverter.DoubleToInt64Bits(p.X), BitConverter.DoubleToInt64Bits(p.Y) }).ToArray();

    /// <summary>
    /// Thirteen rests and one opening position make 14 * 16 = 224 places, so the ceiling allows
    /// about 71 bytes for each, everything else included.
    /// </summary>
    [Fact]
    public void A_match_of_the_usual_length_takes_a_few_kilobytes()
    {
        // 13 strokes, every ball on the cloth after each (more than a real match keeps).
        Assert.InRange(RecordFormat.Write(RecordFixtures.Fixture(13)).Length, 1_000, 16_000);
    }

    /// <summary>
    /// From the strength row on, each stroke has a valid player, and later rows a valid strength
    /// too, so only the last field can cause the refusal. The "2*999999999" row is a few characters
    /// that would unpack to almost a billion.
    /// </summary>
    [Theory]
    [InlineData("", "not a match record")]
    [InlineData("[1,2]", "not a match record")]
    [InlineData("{\"format\":2,\"strokes\":[]}", "record format 2")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":3}]}", "player is 3")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":0}]}", "strength 0")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"rest\":[[16,0,0]]}]}", "number outside 0 to 15")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"rest\":[[1,0]]}]}", "not a match record")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"frames\":\"29\"}]}", "step counts 0 to 8")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"frames\":\"2*999999999\"}]}", "step counts 0 to 8")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"tip\":[0,0]}]}", "wrong length")]
    [InlineData("{\"format\":1,\"strokes\":[{\"player\":1,\"strength\":5,\"clock\":-1}]}", "clock")]
    public void A_file_that_is_no_record_is_refused_with_its_reason(string text, string reason)
    {
        // Throws accepts this exact exception type only, so a JSON parser's own exception escaping
        // from Read fails the test.
        var e = Assert.Throws<InvalidDataException>(() => RecordFormat.Read(Encoding.UTF8.GetBytes(text)));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The packed text is asserted as well as the round trip, so a different but equivalent
    /// grouping fails. A run may repeat several digits: "20221221221" is 2, then 0, then 221 three
    /// times, 2 + 9 = 11 digits.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("2", "2")]
    [InlineData("221221221221", "221*4")]
    [InlineData("1111122", "1*5,2*2")]
    [InlineData("20221221221", "2,0,221*3")]
    public void Frames_are_kept_in_runs_and_come_back_whole(string frames, string packed)
    {
        Assert.Equal(packed, FrameRuns.Pack(frames));
        Assert.Equal(frames, FrameRuns.Unpack(packed));
    }

    [Fact]
    public void Frames_of_a_desktop_stroke_come_back_whole()
    {
        var rng = new Random(3);
        // Repeats 122, with about one digit in forty raised by one, so the runs are broken at
        // irregular places and digits stay within 1 to 3.
        var frames = new string(Enumerable.Range(0, 700).Select(i => (char)('0' + (i % 3 == 0 ? 1 : 2) + (rng.Next(40) == 0 ? 1 : 0))).ToArray());
        Assert.Equal(frames, FrameRuns.Unpack(FrameRuns.Pack(frames)));
        Assert.True(FrameRuns.Pack(frames).Length < frames.Length / 3);
    }
}
