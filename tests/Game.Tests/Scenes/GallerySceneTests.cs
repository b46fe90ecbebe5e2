/*
 * Loads the gallery scene into a world of its own and checks its posed heroes and the contents of
 * its render list. The constructor initialises the game registry before it loads the scene.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Game.Scenes;

namespace Qel.Game.Tests.Scenes;

public sealed class GallerySceneTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true };

    public GallerySceneTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow(GalleryScene.Name);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_gallery_shows_its_heroes_in_their_states_and_every_visual_kind()
    {
        // Particles and trail points build up over time, so the counts below hold only after the
        // scene has run a while.
        _world.StepSeconds(2f);
        using var _ = _world.Enter();
        string StateOf(string hero) => GameObject.Find(hero)!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name;
        Assert.Equal("Run", StateOf("Hero Run"));
        Assert.Equal("Death", StateOf("Hero Death"));
        Assert.Equal("Victory", StateOf("Hero Victory"));

        var list = _world.GetSystem<RenderList>();
        // Single also demands that there is exactly one particle system; the trail and the sprite
        // are held to the same.
        Assert.True(list.Of<ParticleSystem>().Single().ParticleCount > 20);
        Assert.True(list.Of<TrailRenderer>().Single().Points.Count > 5);
        Assert.NotEmpty(list.Of<WorldText>());
        Assert.NotEmpty(list.Of<BlobShadow>());
        Assert.NotEmpty(list.Outlines);
        Assert.NotNull(list.Of<SpriteRenderer>().Single().Sprite);
        Assert.Contains(list.Meshes, m => m.SharedMaterial.GetFloat(MaterialProperty.DissolveAmount) > 0f);
    }
}
