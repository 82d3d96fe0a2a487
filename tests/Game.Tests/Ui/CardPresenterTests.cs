/*
 * Checks how far a centred card moves right to keep a strip on its left clear, and where the
 * window's width limits that move.
 */
using Kerbside.Game.Ui;

namespace Kerbside.Game.Tests.Ui;

public class CardPresenterTests
{
    /// <summary>
    /// A 720 card in 1280 has 280 beside it, so 312 needs a shift of 32. At 680 in 1000 the side is
    /// 160: 152 is wanted, but 136 leaves 24 on the right.
    /// </summary>
    [Theory]
    [InlineData(720f, 1280f, 312f, 32f)]
    [InlineData(720f, 2560f, 312f, 0f)]
    [InlineData(672f, 720f, 312f, 0f)]
    [InlineData(680f, 1000f, 312f, 136f)]
    [InlineData(720f, 1280f, 0f, 0f)]
    public void ShiftRight_KeepsTheLeftClearOnlyAsFarAsTheWindowAllows(float cardWidth, float canvasWidth, float keepClear, float expected) =>
        Assert.Equal(expected, CardPresenter.ShiftRight(cardWidth, canvasWidth, keepClear), 3);
}
