/*
 * Checks the coin icons that fly from a start point to an end point when a reward is paid out.
 * Spawner opens the menu and builds a UIRewardBehaviour on its canvas, and the tests call
 * SpawnRewards, let time pass and count live icons and recorded sounds.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class FlyInTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UIRewardBehaviour Spawner(int icons)
    {
        _w.Named();
        _w.Open();
        _w.Seconds(0.5f);
        return _w.Run(() =>
        {
            var canvas = EngineObject.FindObjectOfType<MainMenuUI>()!.Transform;
            var spawner = RectTransform.Create("Spawner", canvas).GameObject.AddComponent<UIRewardBehaviour>();
            spawner.startPoint = RectTransform.Create("Start", canvas);
            spawner.endPoint = RectTransform.Create("End", canvas);
            spawner.rewardPrefab = Resources.Load("Screens/FlyInCoin");
            spawner.loopAmount = icons;
            spawner.delay = 0.05f;
            return spawner;
        });
    }

    /// <summary>
    /// Sounds do not follow the icon count one to one: three icons give one plain, one last and one
    /// roll sound, a single icon drops the plain one, and zero icons stay silent.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, 1)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    public void Icons_sound_on_the_way_and_leave_nothing_behind(int icons, int plain, int last, int roll)
    {
        var spawner = Spawner(icons);
        // Drops whatever sounded while the menu opened, so that the counts cover the icons alone.
        _w.Sounds.Clear();
        _w.Do(spawner.SpawnRewards);
        _w.Seconds(0.3f);
        Assert.Equal(icons, _w.Run(() => spawner._spawnedObjects.Count));
        // The icons are still listed at 0.3 s and must be gone by 2.3 s, from the list as well as
        // from under the spawner.
        _w.Seconds(2f);
        Assert.Equal((plain, last, roll), (_w.Count("REWARD:GOLD"), _w.Count("REWARD:GOLD:LAST"), _w.Count("REWARD:GOLD:ROLL")));
        Assert.Empty(spawner._spawnedObjects);
        Assert.Null(_w.Run(() => spawner.Transform.Find("FlyInCoin")));
    }

    [Fact]
    public void One_spawn_makes_at_most_fifty_icons()
    {
        var spawner = Spawner(500);
        _w.Do(spawner.SpawnRewards);
        Assert.Equal(UIRewardBehaviour.MaxIcons, _w.Run(() => spawner._spawnedObjects.Count));
    }
}
