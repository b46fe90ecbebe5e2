using Qel.Engine;

namespace Qel.Services.Advertising;

/// <summary>The stand-in advertising service: keeps and logs the consent metadata.</summary>
public sealed class LocalAdvertising : IAdvertisingService
{
    private readonly List<AdMetaData> _records = new();

    public IReadOnlyList<AdMetaData> MetaData => _records;

    public void SetMetaData(AdMetaData record)
    {
        _records.Add(record);
        Log.Info($"Advertising metadata {record.Category}: {record.Key} = {record.Value}");
    }
}
