using Qel.Engine;

namespace Qel.Game;

/// <summary>The physics layer names the game's code uses; each must be named in content/physics/layers.json.</summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const string UI = "UI";
    public const string PlayerLayer = "PlayerLayer";
    public const string LootLayer = "LootLayer";
    public const string Ragdoll = "Ragdoll";
    public const string NoPlayerCollisionLayer = "NoPlayerCollisionLayer";
    public const string PropLayer = "PropLayer";
    public const string Team1 = "Team1";
    public const string Team2 = "Team2";
    public const string RedTrigger = "RedTrigger";
    public const string BlueTrigger = "BlueTrigger";
    public const string PlayerInvisibleLayer = "PlayerInvisibleLayer";
    public const string NoPropCollisionLayer = "NoPropCollisionLayer";
    public const string BreakableObjectLayer = "BreakableObjectLayer";

    /// <summary>Every layer name above.</summary>
    public static readonly string[] All =
    [
        Default, UI, PlayerLayer, LootLayer, Ragdoll, NoPlayerCollisionLayer, PropLayer, Team1, Team2, RedTrigger, BlueTrigger,
        PlayerInvisibleLayer, NoPropCollisionLayer, BreakableObjectLayer,
    ];

    /// <summary>Reports each name above that the layer table does not define.</summary>
    public static void Check()
    {
        foreach (var name in All)
            if (LayerMask.NameToLayer(name) < 0)
                ContentErrors.Report($"physics/layers.json: the game uses the layer \"{name}\", which the table does not name");
    }
}
