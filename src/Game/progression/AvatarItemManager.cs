using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>Sums of the equipped items' bonuses on the local player's own hero; zero on every other avatar.</summary>
public class AvatarItemManager : ItemBonusSums
{
    protected override void AddItem(Item item) => item.InitializeItem(this);

    protected override void Awake()
    {
        var view = GetComponent<Qel.Rooms.Client.NetworkView>();
        var health = GetComponent<Avatar.CharacterHealth>();
        bool bot = (health?.NPC ?? false) || (Avatar.AvatarSpawnData.From(view?.InstantiationData)?.IsBot ?? false);
        if (view is not { IsMine: true } || bot) return;
        SetEquippedItems();
        InitializeItems();
    }
}
