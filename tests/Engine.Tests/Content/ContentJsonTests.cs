/*
 * Checks how ContentJson handles infinite numbers: a field marked AllowInfinity is written as a
 * word and reads back as the same infinity, while another word, or the same word in an unmarked
 * field, raises ContentException.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentJsonTests
{
    public sealed class Limits
    {
        [AllowInfinity] public float BreakForce = float.PositiveInfinity;
        [AllowInfinity] public float Floor = float.NegativeInfinity;
        [AllowInfinity] public double Spare = double.PositiveInfinity;
        public float Plain = 2.5f;
    }

    [Fact]
    public void InfiniteNumbers_RoundTripAsWords()
    {
        string json = ContentJson.Serialize(new Limits(), indented: false);
        // The quotes are part of the match: a bare Infinity token is not valid JSON and would fail
        // here.
        Assert.Contains("\"Infinity\"", json);

        Limits back = ContentJson.Deserialize<Limits>(json);
        Assert.Equal(float.PositiveInfinity, back.BreakForce);
        Assert.Equal(float.NegativeInfinity, back.Floor);
        Assert.Equal(double.PositiveInfinity, back.Spare);
        Assert.Equal(2.5f, back.Plain);
    }

    [Fact]
    public void OtherWords_AreStillNotNumbers()
    {
        // NaN is refused even though BreakForce accepts infinities, and the message has to name
        // the field.
        var ex = Assert.Throws<ContentException>(() => ContentJson.Deserialize<Limits>("{\"BreakForce\": \"NaN\"}", "limits.json"));
        Assert.Contains("BreakForce", ex.Message);
        var plain = Assert.Throws<ContentException>(() => ContentJson.Deserialize<Limits>("{\"Plain\": \"Infinity\"}", "limits.json"));
        Assert.Contains("Plain: expected a finite number", plain.Message);
    }
}
