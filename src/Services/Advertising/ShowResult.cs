namespace Qel.Services.Advertising;

/// <summary>How a shown video ended.</summary>
public enum ShowResult
{
    Finished,
    Skipped,
    Failed,
}
