/*
 * Builds the promo page as one HTML string from a creative and the game it advertises. The game's
 * texts and the creative's id are HTML-encoded before they go into the markup, while colours are
 * formatted from bytes and sizes from numbers.
 */
using System.Net;

namespace Kerbside.Services.HouseAds;

/// <summary>The page a tapped house ad opens: the game's picture and a few lines about it.</summary>
internal static class PromoPage
{
    public static string Render(Creative creative)
    {
        var game = creative.Game;
        var title = WebUtility.HtmlEncode(game.Title);
        var background = ToCss(game.Art.SkyTop);
        var accent = ToCss(game.Art.Accent);
        // With two dollar signs only doubled braces interpolate, so the single braces of the CSS
        // rules stay literal text.
        return $$"""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{title}}</title>
            <style>
            body { margin: 0; font-family: sans-serif; background: {{background}}; color: #fff; text-align: center; }
            main { max-width: 640px; margin: 0 auto; padding: 32px 16px; }
            img { max-width: 100%; height: auto; border-radius: 12px; }
            .tagline { color: {{accent}}; font-size: 1.2em; }
            </style>
            </head>
            <body>
            <main>
            <h1>{{title}}</h1>
            <p class="tagline">{{WebUtility.HtmlEncode(game.Tagline)}}</p>
            <img src="/creatives/{{WebUtility.HtmlEncode(creative.Id)}}.png" width="{{creative.WidthPixels}}" height="{{creative.HeightPixels}}" alt="{{title}}">
            <p>{{WebUtility.HtmlEncode(game.Blurb)}}</p>
            <p>Coming soon from the makers of Kerbside.</p>
            </main>
            </body>
            </html>
            """;
    }

    /// <summary>
    /// Two hex digits per channel keep the leading zero that the six-digit CSS form needs: (255,
    /// 128, 0) becomes #ff8000.
    /// </summary>
    private static string ToCss(Imaging.Rgb colour) => $"#{colour.R:x2}{colour.G:x2}{colour.B:x2}";
}
