namespace Qel.Services.Advertising;

/// <summary>One consent metadata record handed to the advertising service.</summary>
public sealed record AdMetaData(string Category, string Key, string Value);

/// <summary>The rewarded-video advertising service, as far as its consent metadata goes.</summary>
public interface IAdvertisingService
{
    /// <summary>Hands the service a consent metadata record.</summary>
    void SetMetaData(AdMetaData record);

    /// <summary>The records handed over so far.</summary>
    IReadOnlyList<AdMetaData> MetaData { get; }
}
