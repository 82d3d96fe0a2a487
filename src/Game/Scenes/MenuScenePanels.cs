/*
 * Lays out the main menu, the garage and the level list, and returns for each a record with the
 * objects and texts that scripts change later. Presses go out through the delegates passed in, as
 * the scripts behind them are created after the panels and from these very records. The garage and
 * the level list are built hidden, while the main menu is left active. The level list is the
 * involved one: its grid arithmetic sets both the scroll height and each tile's place, and its
 * tiles, focus helper and locked-level note refer to one another.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ads;
using Kerbside.Game.Menu;
using Kerbside.Game.Ui;

namespace Kerbside.Game.Scenes;

/// <summary>The menu scene's full-screen panels: the main menu, the garage and the level selection.</summary>
internal static class MenuScenePanels
{
    /// <summary>
    /// Used for the row count and for each tile's column and row, so the content height and the
    /// grid change together.
    /// </summary>
    public const int LevelColumns = 10;

    /// <summary>
    /// Negated where it is used, so the card's entrance offset points down.
    /// </summary>
    private const float LevelCardRiseUnits = 80f;
    private const float TileSizeUnits = 92f;
    /// <summary>
    /// Tile and gap make a pitch of 92 + 18 = 110 units, shared by columns, rows and the wheel
    /// step.
    /// </summary>
    private const float TileGapUnits = 18f;
    private const float GridPaddingUnits = 16f;
    private const float TileFontSize = 34f;
    private const float StarsFontSize = 16f;
    /// <summary>
    /// Added to the tile size, so the marker is 106 units wide and shows 7 on each side of a tile.
    /// With a gap of 18 that leaves 11 before the next tile.
    /// </summary>
    private const float MarkerFrameUnits = 14f;
    private const float ScrollBarWidthUnits = 10f;
    private const float CoinMarkUnits = 40f;
    private const string ListHint = "Scroll, drag or use Page Up, Page Down, Home and End";

    private static readonly Vector2 SideButton = new(250f, 70f);
    /// <summary>
    /// MainMenu adds half of this size to the corner point (76, -300), to the right and downwards,
    /// to get the spot's centre. The card's top left corner thus stays in place when its size
    /// changes.
    /// </summary>
    private static readonly Vector2 MainMenuAdCard = HouseAdPlacement.DefaultSize(PlacementID.MainMenu);
    private static readonly Color Locked = Color.FromBytes(60, 70, 88);
    /// <summary>
    /// Shared by the level 1 tile and the badges, so a level that starts open looks the same as one
    /// opened later.
    /// </summary>
    private static readonly Color OpenFace = UiPalette.Face(ButtonTone.Reward);

    /// <summary>
    /// HouseAdSpot is an empty, sized element; the scene builder reads its size and fills it with
    /// the ad.
    /// </summary>
    public sealed record MainMenuParts(SceneObject Panel, Text CoinText, Text ShareNotice, SceneObject HouseAdSpot);

    /// <summary>
    /// BuyButton and PlayButton are whole objects and not Button components, so a script can show
    /// or hide them.
    /// </summary>
    public sealed record GarageParts(SceneObject Panel, Text CoinText, Text CarName, Text CarFigures, Text CarPrice, SceneObject BuyButton, SceneObject PlayButton);

    public sealed record LevelSelectionParts(SceneObject Panel, List<SceneObject> Buttons);

    public static MainMenuParts MainMenu(SceneObject canvas, Action<string> send, Action share)
    {
        var panel = UiKit.Filling(canvas, "MainMenuPanel");
        var frame = UiKit.ReferenceFrame(panel, "Frame");
        var title = UiKit.Label(frame, "Title", "KERBSIDE", 92f, UiPalette.TextMain, UiKit.TopLeft, new Vector2(370f, -115f), new Vector2(600f, 110f), bold: true);
        // The box is 600 wide and centred at 370, so left-aligned text starts at 70. The subtitle
        // and the tagline start at 74 and 76 by the same sum. Changing a width without its x
        // position moves the text's left edge.
        title.Get<Text>()!.Alignment = TextAlignment.Left;
        var subtitle = UiKit.Label(frame, "Subtitle", "PARKING", 56f, UiPalette.Gold, UiKit.TopLeft, new Vector2(374f, -201f), new Vector2(600f, 70f), bold: true);
        subtitle.Get<Text>()!.Alignment = TextAlignment.Left;
        var tagline = UiKit.Label(frame, "Tagline", "Park it. Not a scratch.", 28f, UiPalette.TextMain, UiKit.TopLeft, new Vector2(376f, -252f), new Vector2(600f, 40f));
        tagline.Get<Text>()!.Alignment = TextAlignment.Left;
        tagline.Get<Text>()!.Shadow = true;

        var coinText = CoinChip(frame, "Coins", new Vector2(-260f, -88f));
        // The object name matters: MenuSceneKeys finds "Play" by name and presses it on Enter.
        UiKit.ActionButton(frame, "Play", "»", "PLAY", ButtonTone.Go, () => send(MainMenuCommands.Play), UiKit.BottomLeft, new Vector2(240f, 128f), new Vector2(340f, 116f));

        // Names are lookup keys as well, since Escape on the main menu presses the button named
        // "Quit". Share alone has its own callback; the other entries send a command.
        var side = new (string Name, string Label, ButtonTone Tone, Action Click)[]
        {
            ("Settings", "Settings", ButtonTone.Neutral, () => send(MainMenuCommands.Setting)),
            ("Rate", "Rate us", ButtonTone.Neutral, () => send(MainMenuCommands.Rate)),
            ("MoreGames", "More games", ButtonTone.Neutral, () => send(MainMenuCommands.More)),
            ("Share", "Share", ButtonTone.Info, share),
            ("Privacy", "Privacy", ButtonTone.Neutral, () => send(MainMenuCommands.Privacy)),
            ("Quit", "Quit", ButtonTone.Danger, () => send(MainMenuCommands.Quit)),
        };
        for (var i = 0; i < side.Length; i++)
        {
            // Rows are 86 apart and buttons 70 high, which leaves gaps of 16. The first centre is
            // at -185 and the sixth at -185 - 5 * 86 = -615. The click is read from the array at
            // once, so the shared loop variable is not captured.
            UiKit.ActionButton(frame, side[i].Name, string.Empty, side[i].Label, side[i].Tone, side[i].Click, UiKit.TopRight, new Vector2(-285f, -185f - (i * 86f)), SideButton);
        }

        // Under the title, clear of the play button and of the side buttons.
        var houseAd = UiKit.Element(frame, "HouseAdSpot", UiKit.TopLeft, new Vector2(76f, -300f) + (MainMenuAdCard * new Vector2(0.5f, -0.5f)), MainMenuAdCard);

        var notice = UiKit.Element(frame, "ShareNotice", UiKit.BottomCentre, new Vector2(0f, 68f), new Vector2(900f, 56f));
        notice.Add(new Image { Color = UiPalette.Chip, CornerRadius = 28f, RaycastTarget = false });
        // The text is on the same object as the chip, so switching the text's object on or off
        // takes the chip with it.
        var noticeText = notice.Add(new Text { FontSize = 26f, Bold = true, Color = UiPalette.TextMain, Shadow = true });
        notice.SetActive(false);
        return new MainMenuParts(panel, coinText, noticeText, houseAd);
    }

    public static GarageParts Garage(SceneObject canvas, Func<CarSelectionScript> garage, Action openStore, Action askToBuy)
    {
        var panel = UiKit.Filling(canvas, "CarSelectionPanel");
        var frame = UiKit.ReferenceFrame(panel, "Frame");
        // garage() is called at press time, because CarSelectionScript is added only after this
        // panel is finished. The name "Back" is what the Escape key looks for.
        UiKit.ActionButton(frame, "Back", "←", "Menu", ButtonTone.Neutral, () => garage().BackScene(), UiKit.TopLeft, new Vector2(220f, -92f), new Vector2(200f, 72f));
        UiKit.Label(frame, "Title", "GARAGE", UiKit.TitleFontSize, UiPalette.TextMain, UiKit.TopCentre, new Vector2(0f, -93f), new Vector2(500f, 70f), bold: true);
        var coinText = CoinChip(frame, "Coins", new Vector2(-310f, -88f));
        UiKit.ActionButton(frame, "GetCoins", "+", "", ButtonTone.Reward, openStore, UiKit.TopRight, new Vector2(-92f, -92f), new Vector2(72f, 72f));

        UiKit.ActionButton(frame, "Previous", "<", "", ButtonTone.Neutral, () => garage().PrevCar(), new Vector2(0f, 0.5f), new Vector2(128f, 40f), new Vector2(96f, 120f));
        UiKit.ActionButton(frame, "Next", ">", "", ButtonTone.Neutral, () => garage().NextCar(), new Vector2(1f, 0.5f), new Vector2(-128f, 40f), new Vector2(96f, 120f));

        var plate = UiKit.Element(frame, "Name Plate", UiKit.BottomCentre, new Vector2(0f, 192f), new Vector2(520f, 84f));
        plate.Add(new Image { Color = UiPalette.Chip, CornerRadius = 24f, RaycastTarget = false });
        var carName = UiKit.Filling(plate, "CarName").Add(new Text { FontSize = 50f, Bold = true, Color = UiPalette.TextMain, Shadow = true });

        // The price chip is the price text's own object, so hiding the price hides the chip and its coin.
        var price = UiKit.Element(frame, "carPrice", UiKit.BottomCentre, new Vector2(-150f, 98f), new Vector2(260f, 72f));
        price.Add(new Image { Color = UiPalette.Chip, CornerRadius = 36f, RaycastTarget = false });
        var carPrice = price.Add(new Text { FontSize = 36f, Bold = true, Color = UiPalette.Gold, Shadow = true });
        UiKit.Coin(price, new Vector2(0f, 0.5f), new Vector2(50f, 0f), CoinMarkUnits);

        var buy = UiKit.CoinButton(frame, "BuyButton", "Buy", ButtonTone.Reward, askToBuy, UiKit.BottomCentre, new Vector2(120f, 102f), new Vector2(240f, 80f));
        // This button spans -190 to 190 and so overlaps both the price chip (-280 to -20) and the
        // buy button (0 to 240). It is an alternative to those two, not a neighbour. Nothing is
        // hidden here; CarSelectionScript receives all three.
        var play = UiKit.ActionButton(frame, "PlayButton", "»", "Drive this car", ButtonTone.Go, () => garage().SelectCar(), UiKit.BottomCentre, new Vector2(0f, 104f), new Vector2(380f, 84f));
        UiKit.Label(frame, "Hint", "Drag to look around", 22f, UiPalette.TextMuted, UiKit.TopCentre, new Vector2(0f, -148f), new Vector2(400f, 30f));

        var figures = UiKit.Element(frame, "Figures", UiKit.BottomCentre, new Vector2(0f, 34f), new Vector2(900f, 40f));
        figures.Add(new Image { Color = UiPalette.Chip, CornerRadius = 20f, RaycastTarget = false });
        var carFigures = figures.Add(new Text { FontSize = 22f, Color = UiPalette.TextMain });
        // Hidden only after everything is in place; the returned references stay valid while the
        // panel is off.
        panel.SetActive(false);
        return new GarageParts(panel, coinText, carName, carFigures, carPrice, buy, play);
    }

    public static LevelSelectionParts LevelSelection(SceneObject canvas, Func<LevelSelection> selection, int levelCount)
    {
        var panel = UiKit.Filling(canvas, "LevelSelectionPanel");
        panel.Add(new Image { Color = UiPalette.Backdrop });
        var card = UiKit.Filling(UiKit.ReferenceFrame(panel, "Frame"), "Card", 28f);
        card.Add(new Image { Color = UiPalette.Card, CornerRadius = UiKit.CardCornerRadius, Outline = UiPalette.CardOutline, Shadow = true });
        PanelEntrance.SlideIn(card, new Vector2(0f, -LevelCardRiseUnits));
        UiKit.ActionButton(card, "Back", "←", "Garage", ButtonTone.Neutral, () => selection().BackScene(), UiKit.TopLeft, new Vector2(150f, -80f), new Vector2(220f, 68f));
        UiKit.Label(card, "Title", "CHOOSE A LEVEL", UiKit.TitleFontSize, UiPalette.TextMain, UiKit.TopCentre, new Vector2(0f, -87f), new Vector2(600f, 70f), bold: true);

        var viewport = card.AddChild("Levels");
        // Stretched over the card with margins: 30 at each side, and, since the rectangle is moved
        // down by 30, 95 + 30 = 125 at the top and 95 - 30 = 65 at the bottom. That clears the
        // title, which ends at 122, and the hint, which reaches up to 60.
        viewport.Add(new UiRect()).Place(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(0f, -30f), new Vector2(-60f, -190f));
        // Clear, but it takes presses, so a drag that starts between two buttons scrolls too.
        viewport.Add(new Image { Color = Color.Clear });
        // Integer division that rounds up: 40 levels give 49 / 10 = 4 rows, 41 give 50 / 10 = 5,
        // and 0 give none.
        var rows = (levelCount + LevelColumns - 1) / LevelColumns;
        // There is one gap fewer than there are rows. Five rows need 32 + 460 + 72 = 564 units.
        var contentHeight = (2f * GridPaddingUnits) + (rows * TileSizeUnits) + ((rows - 1) * TileGapUnits);
        var content = viewport.AddChild("Content");
        // Anchored along the viewport's top edge with the pivot at the top, so the content hangs
        // down from there and tiles use negative y values.
        var contentRect = content.Add(new UiRect()).Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, contentHeight));
        // One wheel step equals the tile pitch, so the list moves by a whole row.
        var view = viewport.Add(new ScrollView { Content = contentRect, WheelStepUnits = TileSizeUnits + TileGapUnits });
        AddScrollBar(card, view);

        // First in the content, so it draws behind the buttons as a frame around the marked one.
        var marker = UiKit.Element(content, "Marker", UiKit.TopCentre, Vector2.Zero, new Vector2(TileSizeUnits + MarkerFrameUnits, TileSizeUnits + MarkerFrameUnits));
        marker.Add(new Image { Color = UiPalette.Highlight, CornerRadius = 26f, Shadow = true, RaycastTarget = false });
        marker.SetActive(false);

        // Breaks a circle: tiles need the note, the note needs the focus helper, and that needs
        // the finished button list. Each tile gets a function that reads this variable, which
        // gives null until the note is assigned below.
        LockedLevelNote? note = null;
        var buttons = new List<SceneObject>(levelCount);
        for (var i = 0; i < levelCount; i++)
        {
            // Levels count from 1 and list positions from 0. The number is passed as an argument,
            // so each tile's callbacks keep their own level and do not share the loop variable.
            buttons.Add(LevelTile(content, i + 1, selection, () => note));
        }

        var hint = UiKit.Label(card, "Hint", ListHint, 22f, UiPalette.TextMuted, UiKit.BottomCentre, new Vector2(0f, 45f), new Vector2(900f, 30f));
        // Added after the loop, when the list holds a button for each level.
        var focus = panel.Add(new LevelListFocus { View = view, Buttons = buttons, Marker = marker.Get<UiRect>()! });
        // Takes over the hint label, which starts with the scrolling advice, as the place for its
        // own text.
        note = panel.Add(new LockedLevelNote { Hint = hint.Get<Text>()!, Focus = focus });
        panel.SetActive(false);
        return new LevelSelectionParts(panel, buttons);
    }

    /// <summary>A thin bar at the list's right edge: its thumb shows where the list stands and can be dragged.</summary>
    private static void AddScrollBar(SceneObject card, ScrollView view)
    {
        var bar = card.AddChild("ScrollBar");
        // Lies within the 30-unit margin right of the viewport, from 10 to 20 units off the card's
        // edge. Its height leaves 137 at the top and 77 at the bottom, 12 more than the viewport
        // at each end.
        bar.Add(new UiRect()).Place(new Vector2(1f, 0f), new Vector2(1f, 1f), UiKit.Centre, new Vector2(-15f, -30f), new Vector2(ScrollBarWidthUnits, -214f));
        bar.Add(new Image { Color = UiPalette.Slot, CornerRadius = ScrollBarWidthUnits / 2f });
        var thumb = bar.AddChild("Thumb");
        var thumbRect = thumb.Add(new UiRect());
        // The thumb takes no presses itself; the bar's own image is the press target, and the
        // ScrollBar script sits on that same object.
        thumb.Add(new Image { Color = UiPalette.CardOutline, CornerRadius = ScrollBarWidthUnits / 2f, RaycastTarget = false });
        bar.Add(new ScrollBar { View = view, Thumb = thumbRect });
    }

    /// <summary>
    /// A level button: a dim tile with its number while locked; its first child is the bright badge
    /// that covers it once the level is open. Only level 1 can be pressed before the first refresh,
    /// so it wears the open look from the start. The space under the number is left for a row of marks.
    /// </summary>
    private static SceneObject LevelTile(SceneObject content, int level, Func<LevelSelection> selection, Func<LockedLevelNote?> note)
    {
        var index = level - 1;
        var column = index % LevelColumns;
        var row = index / LevelColumns;
        // Centres the columns on zero: column 0 is at -4.5 * 110 = -495 and column 9 at 495. The
        // float 2 keeps the half; an integer division would shift the grid by half a pitch.
        var x = (column - ((LevelColumns - 1) / 2f)) * (TileSizeUnits + TileGapUnits);
        // The centre of a tile, measured down from the content's top. Level 12 has index 11, so
        // column 1 and row 1, and lands at x -385, y -16 - 46 - 110 = -172.
        var y = -GridPaddingUnits - (TileSizeUnits / 2f) - (row * (TileSizeUnits + TileGapUnits));
        var number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var openFromTheStart = level == 1;

        var tile = UiKit.Element(content, $"Level {number}", UiKit.TopCentre, new Vector2(x, y), new Vector2(TileSizeUnits, TileSizeUnits));
        tile.Add(new Image { Color = openFromTheStart ? OpenFace : Locked, CornerRadius = 20f, Shadow = openFromTheStart });
        tile.Add(new Text { Value = number, FontSize = openFromTheStart ? TileFontSize + 4f : TileFontSize, Bold = true, Color = openFromTheStart ? UiPalette.TextMain : UiPalette.TextMuted, Shadow = openFromTheStart });
        // The number passed on is the 1-based level, not the index.
        tile.Add(new Button { Interactable = openFromTheStart, OnClick = () => selection().LevelLoaded(level) });
        // Takes the function and not its result, as the note does not exist while tiles are being
        // built.
        tile.Add(new LockedLevelPress { Level = level, Note = note });

        // Must stay the tile's first child, so put further children after it.
        var badge = UiKit.Filling(tile, "Unlocked");
        badge.Add(new Image { Color = OpenFace, CornerRadius = 20f, Shadow = true, RaycastTarget = false });
        badge.Add(new Text { Value = number, FontSize = TileFontSize + 4f, Bold = true, Color = UiPalette.TextMain, Shadow = true });
        // The name comes from a constant on the LevelSelection class, so the label can be found by
        // that name. "Menu." is needed because LevelSelection alone means this class's own method
        // here.
        UiKit.Label(badge, Menu.LevelSelection.StarsLabelName, "", StarsFontSize, UiPalette.Gold, UiKit.BottomCentre, new Vector2(0f, 12f), new Vector2(TileSizeUnits, 20f), bold: true);
        // Off for level 1 too, which gets its open look from the tile itself.
        badge.SetActive(false);
        return tile;
    }

    private static Text CoinChip(SceneObject parent, string name, Vector2 position)
    {
        var chip = UiKit.Element(parent, name, UiKit.TopRight, position, new Vector2(220f, 64f));
        chip.Add(new Image { Color = UiPalette.Chip, CornerRadius = 32f, RaycastTarget = false });
        UiKit.Coin(chip, new Vector2(0f, 0.5f), new Vector2(54f, 0f), CoinMarkUnits);
        var label = chip.AddChild("coinText");
        // Leaves 60 units free on the left and 8 on the right, so the text box is 152 of the
        // chip's 220 units wide and its middle lies 26 right of the chip's.
        label.Add(new UiRect()).Place(Vector2.Zero, Vector2.One, UiKit.Centre, new Vector2(26f, 0f), new Vector2(-68f, 0f));
        return label.Add(new Text { Value = "0", FontSize = 34f, Bold = true, Color = UiPalette.Gold, Shadow = true });
    }

}
