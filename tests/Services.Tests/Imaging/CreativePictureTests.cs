/*
 * Downloads the picture and promo page of every catalogue creative from the running host and
 * compares them with the catalogue entry. The theories take their ids from CreativeCatalog, so a
 * new creative is covered without a change here. Picture bytes pass through PngReader, which
 * verifies and unfilters them before the colours are counted. The font test needs no request and
 * checks the drawn texts against BitmapFont directly.
 */
using System.Net;
using Kerbside.Services.HouseAds;
using Kerbside.Services.Imaging;
using Kerbside.Services.Tests.Hosting;

namespace Kerbside.Services.Tests.Imaging;

public sealed class CreativePictureTests(RunningServices services) : IClassFixture<RunningServices>
{
    /// <summary>
    /// A blank or flatly filled picture can be a valid PNG of the right size, so a minimum number
    /// of different colours tells a painted one apart.
    /// </summary>
    private const int PaintedColoursAtLeast = 200;

    public static TheoryData<string> CreativeIds => [.. new CreativeCatalog().All.Select(creative => creative.Id)];

    [Theory]
    [MemberData(nameof(CreativeIds))]
    public async Task Picture_OfEveryCreative_DecodesAsPaintedPngOfItsSize(string id)
    {
        var creative = new CreativeCatalog().FindById(id)!;
        using var response = await services.Client.GetAsync(new Uri(services.Host.BaseAddress, $"creatives/{id}.png"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = await response.Content.ReadAsByteArrayAsync();

        var header = PngReader.ReadHeader(png);
        var rgb = PngReader.DecodeRgb(png);

        Assert.Equal((creative.WidthPixels, creative.HeightPixels), (header.WidthPixels, header.HeightPixels));
        // Three bytes make one pixel, so pixel 2 is read from bytes 6, 7 and 8.
        var colours = Enumerable.Range(0, rgb.Length / 3).Select(pixel => (rgb[pixel * 3], rgb[(pixel * 3) + 1], rgb[(pixel * 3) + 2])).Distinct().Count();
        Assert.True(colours >= PaintedColoursAtLeast, $"{id} has only {colours} colours");
    }

    [Fact]
    public async Task Picture_DownloadedTwice_IsTheSameBytes()
    {
        var address = new Uri(services.Host.BaseAddress, $"creatives/{new CreativeCatalog().All[0].Id}.png");

        var first = await services.Client.GetByteArrayAsync(address);
        var second = await services.Client.GetByteArrayAsync(address);

        // Equality is byte for byte, so nothing that varies between requests may enter the encoded
        // file.
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData("creatives/no-such-game-600x300.png")]
    [InlineData("creatives/tow-rush-600x300.jpg")]
    [InlineData("promo/no-such-game-600x300")]
    public async Task UnknownCreative_Answers404(string path)
    {
        using var response = await services.Client.GetAsync(new Uri(services.Host.BaseAddress, path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [MemberData(nameof(CreativeIds))]
    public async Task PromoPage_ShowsTheGameAndItsPicture(string id)
    {
        var creative = new CreativeCatalog().FindById(id)!;

        var page = await services.Client.GetStringAsync(new Uri(services.Host.BaseAddress, $"promo/{id}"));

        Assert.Contains($"<h1>{creative.Game.Title}</h1>", page, StringComparison.Ordinal);
        // The picture's path starts with a slash, so it resolves from the host's root and not
        // below "promo/".
        Assert.Contains($"src=\"/creatives/{id}.png\"", page, StringComparison.Ordinal);
    }

    [Fact]
    public void Font_HasAGlyphForEveryCharacterTheCreativesDraw()
    {
        var texts = new CreativeCatalog().All.SelectMany(creative => new[] { creative.Game.Title, creative.Game.Tagline }).Append(CreativeArtist.ButtonText);

        // Flattening the texts to characters and dropping repeats makes a failure list each
        // missing character once.
        var missing = texts.SelectMany(text => text).Where(character => !BitmapFont.CanDraw(character)).Distinct();

        Assert.Empty(missing);
    }
}
