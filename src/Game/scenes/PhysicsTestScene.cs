namespace Qel.Game.Scenes;

/// <summary>A scene of walls, falling crates, a trigger pad and a bot walking the grid (content/scenes/PhysicsTest.json).</summary>
public static class PhysicsTestScene
{
    public const string Name = "PhysicsTest";
}
