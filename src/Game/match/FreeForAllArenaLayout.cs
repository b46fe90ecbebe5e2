/*
 * Fits the arena's objects to floorSize and zoneRadius in Awake, then checks in Start that the
 * scene holds the number of avatar points and props the rules ask for. The counts only produce
 * warnings; nothing is added or removed. When the rules do not load, both steps do nothing and the
 * scene keeps its authored sizes.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Match;

/// <summary>Sizes the free-for-all arena from its rules when the scene wakes: the floor with its walls and playable area, and the safe zone with its rings.</summary>
public class FreeForAllArenaLayout : Behaviour
{
    // The rings' sizes against the zone's diameter, and the outer tint's against the floor.
    public const float Ring1Scale = 24.4f / 21f, Ring2Scale = 25.4f / 21f, OuterScale = 1.4f;

    public string rules = FreeForAllRules.DefaultPath;
    public Transform? ground;
    public Transform?[] walls = [];
    public Transform? playableArea;
    public CapsuleCollider? zone;
    public SpriteRenderer? ring1, ring2, outer;

    /// <summary>The rules the arena was laid out with.</summary>
    public FreeForAllRules? Rules { get; private set; }

    protected override void Awake()
    {
        Rules = DataAssets.Load<FreeForAllRules>(rules);
        if (Rules is not { } r) return;
        float floor = r.floorSize;
        if (ground.Alive()) ground!.LocalScale = ground.LocalScale with { X = floor, Z = floor };
        foreach (var wall in walls)
        {
            if (!wall.Alive()) continue;
            var p = wall!.Position;
            // Wall centres sit half a unit beyond the floor's edge: a floor of 30 puts them at
            // 15.5 from the middle, with a length of 32 so that they meet past the corners.
            float edge = floor / 2f + 0.5f;
            // The larger coordinate tells which side a wall is on, and CopySign keeps it there: a
            // wall at X 0, Z -12 moves to Z -15.5 and stretches along X. A tie counts as a Z wall.
            if (MathF.Abs(p.Z) >= MathF.Abs(p.X))
            {
                wall.Position = p with { Z = MathF.CopySign(edge, p.Z) };
                wall.LocalScale = wall.LocalScale with { X = floor + 2f };
            }
            else
            {
                wall.Position = p with { X = MathF.CopySign(edge, p.X) };
                wall.LocalScale = wall.LocalScale with { Z = floor + 2f };
            }
        }
        if (playableArea.Alive()) playableArea!.LocalScale = playableArea.LocalScale with { X = floor - 1f, Z = floor - 1f };
        if (zone.Alive()) zone!.Radius = r.zoneRadius;
        float diameter = r.zoneRadius * 2f;
        // With a zone radius of 10.5 the diameter is 21, so the rings come out at 24.4 and 25.4; a
        // floor of 30 makes the outer tint 42.
        if (ring1.Alive()) ring1!.Size = new Vector2(diameter * Ring1Scale);
        if (ring2.Alive()) ring2!.Size = new Vector2(diameter * Ring2Scale);
        if (outer.Alive()) outer!.Size = new Vector2(floor * OuterScale);
    }

    protected override void Start()
    {
        if (Rules is not { } r) return;
        int points = SpawnManager.instance?.GetSpawnpoints().Length ?? 0;
        if (points != r.avatarPoints)
            Log.Warning($"The arena has {points} avatar points; its rules ask for {r.avatarPoints}.");
        // Children are left out, so a group counts as one prop.
        int props = FindObjectsOfType<BreakableObjectBehaviour>().Count(p => !p.isChildOfGroup);
        if (props < r.propsMin || props > r.propsMax)
            Log.Warning($"The arena has {props} props; its rules ask for {r.propsMin} to {r.propsMax}.");
    }
}
