/*
 * Holds one movement key in the test ground scene for a simulated second and checks the hero and
 * the camera.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game;
using Qel.Game.Scenes;

namespace Qel.Game.Tests.Scenes;

public sealed class TestGroundSceneTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true };

    public TestGroundSceneTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow(TestGroundScene.Name);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_hero_walks_with_the_movement_keys_and_the_camera_follows()
    {
        var input = _world.GetSystem<InputSystem>();
        input.SetKey(Key.D, true);
        // Sixty steps of a sixtieth make one second with the key still down, and X must then be
        // about 5.
        for (int i = 0; i < 60; i++) _world.Step(1f / 60f);

        using var _ = _world.Enter();
        var hero = GameObject.Find("Hero")!;
        Assert.InRange(hero.Transform.Position.X, 4.9f, 5.1f);
        // Compares directions by distance, which allows for rounding in the rotation.
        Assert.True(Vector3.Distance(Vector3.UnitX, hero.Transform.Forward) < 1e-3f);
        var camera = GameObject.Find("Main Camera")!;
        Assert.InRange(camera.Transform.Position.X, 4.9f, 5.1f);
    }
}
