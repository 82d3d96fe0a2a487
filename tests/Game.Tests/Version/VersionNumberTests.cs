/*
 * Pins the integer a dotted version text collapses to, along with the flag that reports a part
 * that did not parse.
 */
using Kerbside.Game.Version;

namespace Kerbside.Game.Tests.Version;

public class VersionNumberTests
{
    /// <summary>
    /// Each good part multiplies the total by ten and adds itself, so "2.10" gives 2 * 10 + 10 =
    /// 30. A bad part sets the flag and is skipped without a shift, so "1.x" stays 1. Overflow
    /// wraps, hence -9.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", 103, false)]
    [InlineData("1.2", 12, false)]
    [InlineData("2.10", 30, false)]
    [InlineData("3.0", 30, false)]
    [InlineData("1.0", 10, false)]
    [InlineData("10", 10, false)]
    [InlineData("1.2.3.4.5", 12345, false)]
    [InlineData("1.0.3\n", 103, false)]
    [InlineData(" 1 .\t2\r\n\v\f", 12, false)]
    [InlineData("+1.-2", 8, false)]
    [InlineData("2147483647.1", -9, false)]
    [InlineData("x.1", 1, true)]
    [InlineData("1.x", 1, true)]
    [InlineData("", 0, true)]
    [InlineData("1..2", 12, true)]
    [InlineData(".5", 5, true)]
    [InlineData("1.0.", 10, true)]
    [InlineData("99999999999.1", 1, true)]
    [InlineData("1,2", 0, true)]
    [InlineData("0x10", 0, true)]
    [InlineData("\u0663.1", 1, true)]
    [InlineData("1 2.3", 3, true)]
    public void VersionText_GivesOneNumber_ShiftingOneDecimalPlacePerPart(string text, int expected, bool expectedFailure)
    {
        var number = VersionNumber.From(text, out var failed);

        Assert.Equal((expected, expectedFailure), (number, failed));
    }
}
