/*
 * Drives the screen that turns three units of one item into one of the next rarity.
 * InitializeFuseScreen must run first, since it stores the current item and looks up its result,
 * and the other methods read those two fields. Fuse only passes the current item to
 * InventoryManager, while PlayFuseAnimation shows the stored pair without changing the inventory.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>The fuse screen: three units of an item, the result of the next rarity with its stat gains, and the result animation.</summary>
public sealed class ItemFuseMenu : Behaviour
{
    public Item? currentItem;
    public Item? fusedItem;
    public ItemHolder?[] fuseHolders = [];
    public ItemHolder? resultHolder;
    public GameObject? fuseAnimationScreenObject;
    public Animator? fuseAnimator;
    public ItemHolder?[] fuseAnimationHolders = [];
    public ItemHolder? fuseAnimationResultHolder;
    public Text? fusedItemNameText, fusedItemRarityText;
    public Text? nameText, rarityText, descriptionText, buttonText;
    public ItemStatHolder?[] itemStatHolders = [];
    public Text?[] upgradeNumberTexts = [];

    /// <summary>
    /// A null item counts as rarity 0; without a result holder the authored colours apply.
    /// </summary>
    private string Coded(Item? item) => resultHolder?.GetColorCodedTextOfRarity((int)(item?.rarity ?? 0))
        ?? ItemHolder.ColorCodedRarity((int)(item?.rarity ?? 0), r => InventorySettings.Default.ColorOf(r));

    /// <summary>Fills the screen for fusing three units of an item.</summary>
    public void InitializeFuseScreen(Item fusionItem)
    {
        currentItem = fusionItem;
        // The loop below only turns rows on, so rows from a previous item would otherwise stay
        // visible.
        foreach (var s in itemStatHolders) s?.GameObject.SetActive(false);
        foreach (var h in fuseHolders) h?.InitializeItemSlot(fusionItem);
        // Null when the database lacks the next rarity, which empties the result tile; a Legendary
        // item gives itself.
        fusedItem = fusionItem.GetItemIDOfHigherRarity(InventoryManager.instance?.itemDatabase);
        resultHolder?.InitializeItemSlot(fusedItem);
        nameText?.SetPlainText(fusionItem.itemName);
        if (descriptionText.Alive())
            descriptionText.Value = "Fuse 3 " + Coded(fusionItem) + " items to get a " + Coded(fusedItem) + " item?";
        string[] mine = fusionItem.StatLines;
        string[] next = fusedItem?.StatLines ?? [];
        for (int i = 0; i < mine.Length && i < itemStatHolders.Length; i++)
        {
            itemStatHolders[i]?.InitializeStatHolder(mine[i]);
            itemStatHolders[i]?.GameObject.SetActive(true);
            if (i >= upgradeNumberTexts.Length || i >= next.Length) continue;
            // "icon_power,Power,+20" has three fields, so "+20" is shown; a comma inside the value
            // makes a fourth, and "-" with "5 sec" becomes "-0.5 sec".
            string[] f = next[i].Split(',');
            upgradeNumberTexts[i]?.SetPlainText(f.Length > 3 ? f[2] + "0." + f[3] : f[^1]);
        }
    }

    /// <summary>The fuse button.</summary>
    public void Fuse()
    {
        if (currentItem == null)
        {
            Log.Error("ItemFuseMenu: Tried to call fuse with a null item!");
            return;
        }
        InventoryManager.instance?.FuseItem(currentItem);
    }

    /// <summary>Shows the result animation.</summary>
    public void PlayFuseAnimation()
    {
        // Passing null empties a tile, so this also works before any item is chosen.
        foreach (var h in fuseAnimationHolders) h?.InitializeItemSlot(currentItem);
        fuseAnimationResultHolder?.InitializeItemSlot(fusedItem);
        AudioManager.Instance?.Play("FUSE", GameObject, false);
        fusedItemNameText?.SetPlainText(fusedItem?.itemName ?? "");
        if (fusedItemRarityText.Alive()) fusedItemRarityText.Value = Coded(fusedItem);
        fuseAnimationScreenObject?.SetActive(true);
        if (fuseAnimator.Alive() && fuseAnimator.HasParameter("Play")) fuseAnimator.SetTrigger("Play");
    }

    /// <summary>Hides the result animation.</summary>
    public void CloseFuseAnimationScreen() => fuseAnimationScreenObject?.SetActive(false);
}
