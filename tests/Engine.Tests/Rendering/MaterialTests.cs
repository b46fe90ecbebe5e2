/*
 * Checks material ownership, property storage, the renderer draw list and gradients. Reading a
 * renderer's Material gives it a copy of its own, while SharedMaterial hands out the very object
 * that other renderers may hold, and most of the ownership checks turn on that difference.
 * Renderers made by the helper join the world in the field, whose RenderList tracks the visible
 * ones.
 */
using Qel.Engine.Rendering;

namespace Qel.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static MeshRenderer Renderer(Material m)
    {
        var r = new GameObject("Part").AddComponent<MeshRenderer>();
        r.Material = m;
        return r;
    }

    [Fact]
    public void Each_renderer_flashes_its_own_copy_of_a_template_material()
    {
        var template = new Material(Color.Red);
        var a = Renderer(template);
        var b = Renderer(template);
        a.Material.SetColor(MaterialProperty.FlashColor, Color.White);
        a.Material.SetFloat(MaterialProperty.FlashAmount, 0.6f);
        // Setting the property through a's Material left the template without it, and b, whose
        // copy never had it set, reads 0.
        Assert.Equal(0.6f, a.Material.GetFloat(MaterialProperty.FlashAmount));
        Assert.Equal(0f, b.Material.GetFloat(MaterialProperty.FlashAmount));
        Assert.False(template.HasProperty(MaterialProperty.FlashAmount));
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_holding_it_until_one_asks_for_its_own()
    {
        var shared = new Material(Color.Grey);
        var rocks = Enumerable.Range(0, 3).Select(_ => Renderer(new Material(Color.White))).ToArray();
        // Assigning SharedMaterial makes no copy, so the single SetFloat below reaches all three
        // rocks.
        foreach (var r in rocks) r.SharedMaterial = shared;
        shared.SetFloat(MaterialProperty.DissolveAmount, 0.5f);
        Assert.All(rocks, r => Assert.Equal(0.5f, r.SharedMaterial.GetFloat(MaterialProperty.DissolveAmount)));

        // Reading Material here splits the first rock off, so the 1 lands on its own copy and the
        // shared one keeps 0.5.
        rocks[0].Material.SetFloat(MaterialProperty.DissolveAmount, 1f);
        Assert.Equal(0.5f, shared.GetFloat(MaterialProperty.DissolveAmount));
        Assert.Same(shared, rocks[1].SharedMaterial);
    }

    [Fact]
    public void Colour_names_keywords_and_the_blend_queue_read_back()
    {
        var m = new Material(Color.White);
        m.SetColor(MaterialProperty.EmissionColor, Color.Blue);
        m.SetColor(MaterialProperty.Color, Color.Green.WithAlpha(1f));
        m.EnableKeyword(MaterialProperty.EmissionKeyword);
        Assert.Equal(Color.Blue, m.Emission);
        Assert.Equal(Color.Green, m.GetColor(MaterialProperty.Color));
        Assert.False(m.IsTransparent);
        m.RenderQueue = Material.TransparentQueue;
        Assert.True(m.IsTransparent);
        var copy = m.Copy();
        Assert.True(copy.IsKeywordEnabled(MaterialProperty.EmissionKeyword));
        Assert.Equal(Material.TransparentQueue, copy.RenderQueue);
    }

    [Fact]
    public void Hidden_renderers_leave_the_draw_list()
    {
        var r = Renderer(new Material(Color.White));
        var list = world.World.GetSystem<RenderList>();
        Assert.Contains(r, list.Meshes);
        r.Enabled = false;
        Assert.DoesNotContain(r, list.Meshes);
        r.Enabled = true;
        // The renderer is enabled again first, so only the inactive object can take it off the
        // list. No step runs in between: the list is up to date at once.
        r.GameObject.SetActive(false);
        Assert.Empty(list.Meshes);
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_keys_separately_and_hold_past_the_ends()
    {
        var g = new Gradient
        {
            ColorKeys = [new(Color.Red, 0f), new(Color.Blue, 1f)],
            AlphaKeys = [new(1f, 0.5f), new(0f, 1f)],
        };
        // Colour is halfway from red to blue, but alpha is still 1 because its first key sits at
        // 0.5. At 0.75 alpha is halfway between its keys, hence 0.5.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1f), g.Evaluate(0.5f));
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 5);
        Assert.Equal(Color.Red, g.Evaluate(-1f));
    }
}
