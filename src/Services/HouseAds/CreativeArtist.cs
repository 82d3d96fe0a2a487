/*
 * Composes a picture back to front on one canvas: Paint lays down the sky, then the sky light,
 * scenery, road, vehicle and texts, each covering part of what came before. The game's GameArt
 * picks the colours, the scenery and the vehicle, while the creative's format sets the canvas
 * size. Positions are fractions of the canvas or multiples of unit, and vehicle parts use a
 * further scale derived from unit. Sky light and scenery draw from one shared SceneryRandom, so
 * the order and number of draws in the first affect the second.
 */
using Kerbside.Services.Imaging;

namespace Kerbside.Services.HouseAds;

/// <summary>
/// Paints a house-ad picture: sky, scenery, road, the game's vehicle, title, tagline and a
/// play button. Lengths are given for a 256-pixel-high picture and scaled by <c>unit</c>.
/// </summary>
internal static class CreativeArtist
{
    internal const string ButtonText = "Play free";
    private const double ReferenceHeightPixels = 256;
    /// <summary>
    /// Both fractions are measured from the top. At 256 pixels high the horizon is at 163.84 and
    /// the road starts at 204, so scenery shows between them and the road hides whatever runs
    /// lower.
    /// </summary>
    private const double HorizonFraction = 0.64;
    private const double RoadTopFraction = 0.80;

    private static readonly Rgb White = Rgb.FromHex(0xFFFFFF);
    private static readonly Rgb Ink = Rgb.FromHex(0x141826);
    private static readonly Rgb Asphalt = Rgb.FromHex(0x2B2E38);
    private static readonly Rgb Tyre = Rgb.FromHex(0x17171C);
    private static readonly Rgb Hub = Rgb.FromHex(0xB8BEC9);
    private static readonly Rgb Glass = Rgb.FromHex(0xBFE6FF);
    private static readonly Rgb Headlight = Rgb.FromHex(0xFFF3B0);

    public static Canvas Paint(Creative creative)
    {
        var canvas = new Canvas(creative.WidthPixels, creative.HeightPixels);
        var art = creative.Game.Art;
        // 1 for a height of 256 and about 1.17 for 300. Both formats are twice as wide as high, so
        // each is 512 units wide and the layout keeps its proportions.
        var unit = creative.HeightPixels / ReferenceHeightPixels;
        var random = new SceneryRandom(creative.Game.Slug);

        canvas.FillVerticalGradient(art.SkyTop, art.SkyBottom);
        PaintSkyLight(canvas, art, unit, random);
        PaintScenery(canvas, art, unit, random);
        PaintRoad(canvas, unit);
        PaintVehicle(canvas, art, unit);
        PaintTexts(canvas, creative.Game, unit);
        return canvas;
    }

    private static bool IsNight(GameArt art) => art.Scenery is Scenery.NightSkyline;

    /// <summary>
    /// Night gets stars and a moon, other sceneries a sun with a glow, all painted before the
    /// scenery so that hills and buildings can cover them.
    /// </summary>
    private static void PaintSkyLight(Canvas canvas, GameArt art, double unit, SceneryRandom random)
    {
        var centreX = canvas.WidthPixels * 0.83;
        var centreY = canvas.HeightPixels * 0.30;
        if (IsNight(art))
        {
            for (var star = 0; star < 40; star++)
            {
                canvas.FillCircle(
                    random.Between(0, canvas.WidthPixels), random.Between(0, canvas.HeightPixels * 0.55),
                    random.Between(0.6, 1.4) * unit, White, random.Between(0.4, 0.9));
            }

            canvas.FillCircle(centreX, centreY, 26 * unit, Rgb.FromHex(0xF4F1DE));
            // A smaller disc in a sky colour, shifted right and up, bites into the moon and leaves
            // a crescent at the lower left. The 0.3 mix matches the moon's height fraction, to
            // blend with the gradient there.
            canvas.FillCircle(centreX + (10 * unit), centreY - (6 * unit), 22 * unit, art.SkyTop.MixedWith(art.SkyBottom, 0.3));
            return;
        }

        var sun = art.SkyBottom.MixedWith(White, 0.6);
        // Radii run 72, 58, 44 units, largest first. The faint discs overlap, so the glow
        // strengthens towards the solid 30-unit sun.
        for (var ring = 3; ring >= 1; ring--)
        {
            canvas.FillCircle(centreX, centreY, (30 + (ring * 14)) * unit, sun, 0.12);
        }

        canvas.FillCircle(centreX, centreY, 30 * unit, sun);
    }

    /// <summary>
    /// Each FillBelow callback gives the height of a ridge at column x. Dividing x by unit
    /// stretches the wave with the picture. A scenery value with no case here adds nothing over the
    /// sky.
    /// </summary>
    private static void PaintScenery(Canvas canvas, GameArt art, double unit, SceneryRandom random)
    {
        var horizon = canvas.HeightPixels * HorizonFraction;
        switch (art.Scenery)
        {
            case Scenery.DuskSkyline:
            case Scenery.NightSkyline:
                PaintSkyline(canvas, art, unit, random, horizon);
                break;
            case Scenery.Dunes:
                var farSand = Rgb.FromHex(0xE9B872);
                var nearSand = Rgb.FromHex(0xD9924A);
                // The far crest swings from 32 to 4 units above the horizon, the near one from 2
                // above to 18 below. The near dune must come second to overlap the far one.
                canvas.FillBelow(x => horizon - (18 * unit) + (14 * unit * Math.Sin((x / (90 * unit)) + 1.3)), farSand);
                canvas.FillBelow(x => horizon + (8 * unit) + (10 * unit * Math.Sin((x / (55 * unit)) - 0.4)), nearSand);
                break;
            case Scenery.SnowPeaks:
                var rock = art.SkyTop.MixedWith(art.SkyBottom, 0.55);
                // Where the sine is zero the rock rises 70 units above the horizon, and where it
                // is 1 or -1 it falls to the horizon. The absolute value makes sharp summits about
                // 251 units apart.
                canvas.FillBelow(x => horizon - (70 * unit * (1 - Math.Abs(Math.Sin(x / (80 * unit))))), rock);
                canvas.FillBelow(x => horizon - (6 * unit) + (8 * unit * Math.Sin(x / (40 * unit))), Rgb.FromHex(0xF4F8FC));
                for (var flake = 0; flake < 60; flake++)
                {
                    canvas.FillCircle(
                        random.Between(0, canvas.WidthPixels), random.Between(0, canvas.HeightPixels * 0.8),
                        random.Between(0.8, 2.0) * unit, White, 0.8);
                }

                break;
        }
    }

    /// <summary>
    /// Fills the width with buildings of random size, left to right. Tops end up 22 to 96 units
    /// above the horizon, because the base is taken 16 units below it.
    /// </summary>
    private static void PaintSkyline(Canvas canvas, GameArt art, double unit, SceneryRandom random, double horizon)
    {
        var building = art.SkyTop.MixedWith(Ink, 0.5);
        var window = art.Accent;
        var windowPixels = Math.Max(2, (int)(4 * unit));
        var left = 0.0;
        while (left < canvas.WidthPixels)
        {
            var width = random.Between(28, 58) * unit;
            var height = random.Between(38, 112) * unit;
            var top = horizon + (16 * unit) - height;
            // Two pixels are left free as a gap to the next building. The height given is the
            // whole canvas height, more than is needed, so the building reaches below the horizon;
            // the road is painted over its foot later.
            canvas.FillRect((int)left, (int)top, (int)width - 2, canvas.HeightPixels, building);
            for (var y = top + (8 * unit); y < horizon; y += 12 * unit)
            {
                // Windows start 6 units in and stop 10 units short of the right edge: a 40-unit
                // building has columns at 6, 16 and 26. A window is painted only when its draw is
                // below 0.45; the others stay dark.
                for (var x = left + (6 * unit); x < left + width - (10 * unit); x += 10 * unit)
                {
                    if (random.Between(0, 1) < 0.45)
                    {
                        canvas.FillRect((int)x, (int)y, windowPixels, windowPixels + 2, window, 0.85);
                    }
                }
            }

            // The unrounded width is added so that rounding does not build up. Widths are at least
            // 28 units, which keeps the loop moving to the right edge.
            left += width;
        }
    }

    /// <summary>
    /// Runs after the scenery, to cover its lower part, and before the vehicle, which stands on the
    /// asphalt.
    /// </summary>
    private static void PaintRoad(Canvas canvas, double unit)
    {
        var roadTop = (int)(canvas.HeightPixels * RoadTopFraction);
        canvas.FillRect(0, roadTop, canvas.WidthPixels, canvas.HeightPixels - roadTop, Asphalt);
        canvas.FillRect(0, roadTop, canvas.WidthPixels, Math.Max(2, (int)(3 * unit)), Hub);
        var laneY = (int)(canvas.HeightPixels * 0.91);
        var dashPixels = (int)(26 * unit);
        // Dash and gap are equally long: 26 pixels each at unit 1, so the step is 52. The dash
        // length must stay above zero, or the loop would not advance.
        for (var x = (int)(8 * unit); x < canvas.WidthPixels; x += dashPixels * 2)
        {
            canvas.FillRect(x, laneY, dashPixels, Math.Max(2, (int)(3 * unit)), Headlight, 0.8);
        }
    }

    /// <summary>
    /// Sets the frame the vehicle painters share: x grows from the rear bumper towards the front on
    /// the right, heights are subtracted from ground, and both are multiples of scale (9 pixels at
    /// unit 1). At 512 pixels wide the rear is at 286.72, and the longest body, the bus at 14.2,
    /// ends near 414.5.
    /// </summary>
    private static void PaintVehicle(Canvas canvas, GameArt art, double unit)
    {
        var ground = canvas.HeightPixels * 0.895;
        var rear = canvas.WidthPixels * 0.56;
        var scale = 9 * unit;
        // The shadow is centred on the ground line and painted first, so the vehicle covers part
        // of it.
        canvas.FillRoundedRect(rear, ground - (0.35 * scale), 13 * scale, 0.7 * scale, 0.35 * scale, Ink, 0.35);
        switch (art.Vehicle)
        {
            case VehicleShape.TowTruck:
                PaintTowTruck(canvas, art, rear, ground, scale);
                break;
            case VehicleShape.Buggy:
                PaintBuggy(canvas, art, rear, ground, scale);
                break;
            case VehicleShape.Coupe:
                PaintCoupe(canvas, art, rear, ground, scale);
                break;
            case VehicleShape.Bus:
                PaintBus(canvas, art, rear, ground, scale);
                break;
        }
    }

    /// <summary>
    /// The thin cable goes first and the boom second, both meeting at (4.8, 7.4), so the boom's tip
    /// covers the cable's end. The beacon sits at the cab's roof line, 6.2 above ground. Wheels
    /// come last, over the body, and their centre height equals their radius, so they touch the
    /// ground.
    /// </summary>
    private static void PaintTowTruck(Canvas canvas, GameArt art, double rear, double ground, double scale)
    {
        canvas.FillCapsule(rear + (4.8 * scale), ground - (7.4 * scale), rear - (0.4 * scale), ground - (2.6 * scale), 0.12 * scale, Ink);
        canvas.FillCapsule(rear + (1.6 * scale), ground - (3.4 * scale), rear + (4.8 * scale), ground - (7.4 * scale), 0.38 * scale, Hub);
        canvas.FillRoundedRect(rear, ground - (3.6 * scale), 9.4 * scale, 1.8 * scale, 0.4 * scale, art.Body.MixedWith(Ink, 0.3));
        canvas.FillRoundedRect(rear + (8.4 * scale), ground - (6.2 * scale), 4.4 * scale, 4.8 * scale, 0.8 * scale, art.Body);
        canvas.FillRoundedRect(rear + (10.0 * scale), ground - (5.6 * scale), 2.2 * scale, 1.7 * scale, 0.4 * scale, Glass);
        canvas.FillCircle(rear + (9.6 * scale), ground - (6.6 * scale), 0.45 * scale, art.Accent);
        canvas.FillCircle(rear + (12.6 * scale), ground - (2.6 * scale), 0.35 * scale, Headlight);
        PaintWheel(canvas, rear + (2.6 * scale), ground - (1.3 * scale), 1.3 * scale);
        PaintWheel(canvas, rear + (10.6 * scale), ground - (1.3 * scale), 1.3 * scale);
    }

    /// <summary>
    /// Three capsules with shared corners form the roll cage. Their lower ends, at height 3.4, lie
    /// inside the body, which spans 2.3 to 3.9 and is painted afterwards to hide them.
    /// </summary>
    private static void PaintBuggy(Canvas canvas, GameArt art, double rear, double ground, double scale)
    {
        var frame = art.Body.MixedWith(Ink, 0.4);
        canvas.FillCapsule(rear + (3.8 * scale), ground - (3.4 * scale), rear + (4.8 * scale), ground - (6.2 * scale), 0.3 * scale, frame);
        canvas.FillCapsule(rear + (4.8 * scale), ground - (6.2 * scale), rear + (7.6 * scale), ground - (6.2 * scale), 0.3 * scale, frame);
        canvas.FillCapsule(rear + (7.6 * scale), ground - (6.2 * scale), rear + (9.0 * scale), ground - (3.4 * scale), 0.3 * scale, frame);
        canvas.FillCircle(rear + (6.2 * scale), ground - (4.8 * scale), 0.8 * scale, art.Accent);
        canvas.FillRoundedRect(rear + (0.8 * scale), ground - (3.9 * scale), 11.0 * scale, 1.6 * scale, 0.8 * scale, art.Body);
        canvas.FillCircle(rear + (11.4 * scale), ground - (3.1 * scale), 0.35 * scale, Headlight);
        PaintWheel(canvas, rear + (2.4 * scale), ground - (1.8 * scale), 1.8 * scale);
        PaintWheel(canvas, rear + (10.2 * scale), ground - (1.8 * scale), 1.8 * scale);
    }

    /// <summary>
    /// The cabin reaches down to 2.4 and the lower body up to 3.4, so the body, painted later,
    /// hides the cabin's bottom edge and the two read as one shape.
    /// </summary>
    private static void PaintCoupe(Canvas canvas, GameArt art, double rear, double ground, double scale)
    {
        canvas.FillRoundedRect(rear + (3.2 * scale), ground - (5.2 * scale), 6.0 * scale, 2.8 * scale, 1.2 * scale, art.Body);
        canvas.FillRoundedRect(rear + (3.8 * scale), ground - (4.7 * scale), 2.3 * scale, 1.6 * scale, 0.5 * scale, Glass);
        canvas.FillRoundedRect(rear + (6.4 * scale), ground - (4.7 * scale), 2.2 * scale, 1.6 * scale, 0.5 * scale, Glass);
        canvas.FillRoundedRect(rear, ground - (3.4 * scale), 12.6 * scale, 2.3 * scale, 1.0 * scale, art.Body);
        canvas.FillRoundedRect(rear + (0.6 * scale), ground - (2.6 * scale), 11.4 * scale, 0.35 * scale, 0.2 * scale, White, 0.7);
        canvas.FillCircle(rear + (12.2 * scale), ground - (2.6 * scale), 0.35 * scale, Headlight);
        PaintWheel(canvas, rear + (2.8 * scale), ground - (1.2 * scale), 1.25 * scale);
        PaintWheel(canvas, rear + (9.8 * scale), ground - (1.2 * scale), 1.25 * scale);
    }

    private static void PaintBus(Canvas canvas, GameArt art, double rear, double ground, double scale)
    {
        canvas.FillRoundedRect(rear, ground - (7.2 * scale), 14.2 * scale, 6.2 * scale, 1.0 * scale, art.Body);
        for (var window = 0; window < 5; window++)
        {
            // Windows are 1.9 wide at a pitch of 2.3, leaving gaps of 0.4. The fifth starts at
            // 10.0 and ends at 11.9, short of the tall pane at 12.4; a sixth would run into it.
            canvas.FillRoundedRect(rear + ((0.8 + (window * 2.3)) * scale), ground - (6.4 * scale), 1.9 * scale, 2.0 * scale, 0.3 * scale, Glass);
        }

        canvas.FillRoundedRect(rear + (12.4 * scale), ground - (6.4 * scale), 1.4 * scale, 4.4 * scale, 0.3 * scale, Glass);
        // Painted after the glass, so the stripe also crosses the tall front pane.
        canvas.FillRoundedRect(rear, ground - (3.6 * scale), 14.2 * scale, 0.5 * scale, 0.2 * scale, art.Accent);
        canvas.FillCircle(rear + (13.9 * scale), ground - (1.8 * scale), 0.35 * scale, Headlight);
        PaintWheel(canvas, rear + (2.8 * scale), ground - (1.2 * scale), 1.25 * scale);
        PaintWheel(canvas, rear + (11.2 * scale), ground - (1.2 * scale), 1.25 * scale);
    }

    private static void PaintWheel(Canvas canvas, double centreX, double centreY, double radius)
    {
        canvas.FillCircle(centreX, centreY, radius, Tyre);
        canvas.FillCircle(centreX, centreY, radius * 0.45, Hub);
    }

    /// <summary>
    /// Places title, tagline and button from the left margin. Each text is drawn twice, first as an
    /// offset dark shadow and then in its own colour, so it stays readable over any scenery.
    /// </summary>
    private static void PaintTexts(Canvas canvas, HouseGame game, double unit)
    {
        var margin = (int)(22 * unit);
        var shadow = Math.Max(2, (int)(3 * unit));
        // The title uses cells of 6 units unless it would pass the right margin. At 512 pixels
        // wide 468 remain, so a title 90 cells wide gets 468 / 90 = 5 pixels per cell, rounded
        // down.
        var titleCell = Math.Min((int)(6 * unit), (canvas.WidthPixels - (2 * margin)) / BitmapFont.WidthPixels(game.Title, 1));
        var titleTop = margin;
        BitmapFont.Draw(canvas, game.Title, margin + shadow, titleTop + shadow, titleCell, Ink);
        BitmapFont.Draw(canvas, game.Title, margin, titleTop, titleCell, White);

        // Unlike the title, the tagline is not fitted to the width: its cell is 2 pixels in both
        // formats, so a new tagline has to be short enough by itself.
        var taglineCell = Math.Max(1, (int)Math.Round(2 * unit));
        // Follows the title's actual height, so a title shrunk to fit pulls the tagline up with
        // it.
        var taglineTop = titleTop + BitmapFont.HeightPixels(titleCell) + (int)(10 * unit);
        BitmapFont.Draw(canvas, game.Tagline, margin + taglineCell, taglineTop + taglineCell, taglineCell, Ink);
        BitmapFont.Draw(canvas, game.Tagline, margin, taglineTop, taglineCell, game.Art.Accent.MixedWith(White, 0.7));

        var buttonCell = Math.Max(2, (int)(3 * unit));
        var padding = (int)(10 * unit);
        var buttonWidth = BitmapFont.WidthPixels(ButtonText, buttonCell) + (2 * padding);
        var buttonHeight = BitmapFont.HeightPixels(buttonCell) + (2 * padding);
        // The button's top is fixed at 56% of the height and does not move with the texts above,
        // while its size follows its label plus padding. Half the height as corner radius gives
        // round ends.
        var buttonTop = (int)(canvas.HeightPixels * 0.56);
        canvas.FillRoundedRect(margin + shadow, buttonTop + shadow, buttonWidth, buttonHeight, buttonHeight / 2.0, Ink, 0.5);
        canvas.FillRoundedRect(margin, buttonTop, buttonWidth, buttonHeight, buttonHeight / 2.0, game.Art.Accent);
        BitmapFont.Draw(canvas, ButtonText, margin + padding, buttonTop + padding, buttonCell, Ink);
    }
}
