/*
 * Holds the arena's tunable numbers and repairs values that would not work. The field initialisers
 * serve both as the starting values and as the fallbacks. Check tests the values in turn, replaces
 * the bad ones in place and returns a message for each repair, which Validate hands to Invalid.
 * FreeForAllArenaLayout reads the sizes and expected counts, and BreakableObjectBehaviour reads
 * the coin range.
 */
using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The free-for-all arena's numbers: coins, the props' drops, the points and props the arena holds, the floor and the zone.</summary>
public sealed class FreeForAllRules : DataAsset
{
    /// <summary>Content path of the authored rules.</summary>
    public const string DefaultPath = "match/FreeForAll";

    /// <summary>The authored rules, or null (with one log line) when the file is missing.</summary>
    public static FreeForAllRules? Default => DataAssets.Load<FreeForAllRules>(DefaultPath);

    public int coinAmount = 10;
    public float coinPickupTime = 0.5f;
    public float coinLifetime = 15f;
    public int propCoinsMin = 2;
    public int propCoinsMax = 4;
    public int avatarPoints = 8;
    public int propsMin = 6;
    public int propsMax = 8;
    public float floorSize = 30f;
    public float zoneRadius = 10.5f;

    protected override void Validate()
    {
        foreach (var problem in Check()) Invalid(problem);
    }

    /// <summary>Puts every value that breaks a rule back to its default and says what it changed.</summary>
    public List<string> Check()
    {
        // A fresh instance supplies the fallbacks, so changing a field's initialiser changes its
        // fallback as well.
        var defaults = new FreeForAllRules();
        var problems = new List<string>();
        // The caller builds the message text before the call, so it still quotes the rejected
        // value although the field is overwritten here.
        void Reset<T>(ref T value, T fallback, string what)
        {
            problems.Add($"{what}; {fallback} is used");
            value = fallback;
        }

        if (coinAmount <= 0) Reset(ref coinAmount, defaults.coinAmount, $"coinAmount {coinAmount} is not positive");
        if (coinPickupTime <= 0f) Reset(ref coinPickupTime, defaults.coinPickupTime, $"coinPickupTime {coinPickupTime} is not positive");
        // The lifetime must be longer than the warning, not equal to it, or the coin would have no
        // time before the warning begins.
        if (coinLifetime <= LootCoin.WarningBeforeEnd)
            Reset(ref coinLifetime, defaults.coinLifetime, $"coinLifetime {coinLifetime} leaves no time before the coin's {LootCoin.WarningBeforeEnd} s warning");
        // Both ends are reset together, because one kept end might not fit the other's default: 3
        // to 25 becomes 2 to 4, not 3 to 4.
        if (propCoinsMin <= 0 || propCoinsMax > BreakableObjectBehaviour.MaxDrop || propCoinsMin > propCoinsMax)
        {
            problems.Add($"propCoinsMin {propCoinsMin} to propCoinsMax {propCoinsMax} is not a range within 1 to {BreakableObjectBehaviour.MaxDrop}; "
                + $"{defaults.propCoinsMin} to {defaults.propCoinsMax} is used");
            (propCoinsMin, propCoinsMax) = (defaults.propCoinsMin, defaults.propCoinsMax);
        }
        if (avatarPoints <= 0 || avatarPoints > MultiplayerSettingsData.MaxRoomSize)
            Reset(ref avatarPoints, defaults.avatarPoints, $"avatarPoints {avatarPoints} is outside 1 to {MultiplayerSettingsData.MaxRoomSize}");
        // Only the lower end and the order are limited: 9 to 8 becomes 6 to 8, while a large
        // propsMax is accepted.
        if (propsMin <= 0 || propsMin > propsMax)
        {
            problems.Add($"propsMin {propsMin} to propsMax {propsMax} is not a positive range; {defaults.propsMin} to {defaults.propsMax} is used");
            (propsMin, propsMax) = (defaults.propsMin, defaults.propsMax);
        }
        if (floorSize <= 0f) Reset(ref floorSize, defaults.floorSize, $"floorSize {floorSize} is not positive");
        // This must follow the floorSize check, since it measures against the repaired floor. The
        // fallback shrinks with small floors: a floor of 20 gives min(10.5, 7) = 7, while 30 or
        // more gives 10.5. At 35 percent of the floor or less, it stays under the half that the
        // rule demands.
        if (zoneRadius <= 0f || zoneRadius >= floorSize / 2f)
            Reset(ref zoneRadius, MathF.Min(defaults.zoneRadius, floorSize * 0.35f), $"zoneRadius {zoneRadius} does not lie inside the floor of {floorSize}");
        return problems;
    }
}
