namespace Qel.Game.Scenes;

/// <summary>The simplest scene: a walking capsule on a floor (content/scenes/TestGround.json).</summary>
public static class TestGroundScene
{
    public const string Name = "TestGround";
}
