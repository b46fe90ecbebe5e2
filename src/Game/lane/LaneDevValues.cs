using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>Values a lane player uses while the profile keys are not written yet (authored in content/lane/LaneDev.json).</summary>
public sealed class LaneDevValues : DataAsset
{
    public const string Path = "lane/LaneDev";

    /// <summary>The display name's prefix; three random digits follow it.</summary>
    public string namePrefix = "Player";
    public int level = 1;
    public int health = 580;
    public int power = 38;
    public string heroName = "Warrior";
    public string heroResource = "Warrior";

    /// <summary>The authored values, or the built-in ones when the file is missing.</summary>
    public static LaneDevValues Current => DataAssets.Load<LaneDevValues>(Path) ?? new LaneDevValues();
}
