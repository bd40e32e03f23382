namespace Blockwright.Platform.Ads;

/// <summary>Where the advertising service puts a banner, in the numbering advertising SDKs use.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    BottomLeft = 3,
    BottomCenter = 4,
    BottomRight = 5,
    Center = 6,
}
