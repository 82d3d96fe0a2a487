namespace Kerbside.Platform.AdNetwork;

/// <summary>Where a banner view sits on the screen; the numbers are the network's own anchor codes.</summary>
public enum ScreenAnchor
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Centre = 6,
}
