namespace Qel.Game.Shop;

/// <summary>Which offer a rewarded video is being watched for.</summary>
public enum AdSource
{
    Daily = 0,
    Chest = 1,
}
