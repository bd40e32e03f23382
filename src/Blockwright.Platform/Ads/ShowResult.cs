namespace Blockwright.Platform.Ads;

/// <summary>How a shown advertisement ended, delivered with the finished event.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
