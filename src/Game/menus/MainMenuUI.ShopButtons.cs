using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

// The shop's purchase buttons and its scroll to a card, which popups and the chest screen call.
public partial class MainMenuUI
{
    /// <summary>Every purchase button of the shop; locked while a purchase runs.</summary>
    public List<Button?> shopButtons = new();

    /// <summary>A scroll to a shop card is running.</summary>
    public bool shopNotification;

    public void LockShopButtons() => SetShopButtons(false);

    public void OpenShopButtons() => SetShopButtons(true);

    public void UnlockButtons() => OpenShopButtons();

    private void SetShopButtons(bool interactable)
    {
        foreach (var button in shopButtons)
            if (button.Alive()) button!.Interactable = interactable;
    }

    /// <summary>Where each shop item sits on the shop's scroll (1 = top).</summary>
    public static float ShopItemPosition(int item) => item switch { 1 => 1f, 2 => 0.74f, 3 => 0.28f, 4 => 0f, _ => 1f };

    /// <summary>Scrolls the shop to an item (1 to 4); a request while one runs is dropped.</summary>
    public void ScrollToShopItem(int item)
    {
        if (shopNotification) return;
        shopNotification = true;
        StartRoutine(ScrollShop(ShopItemPosition(item)));
    }

    private IEnumerator ScrollShop(float target)
    {
        float start = _shopScrollRect.Alive() ? _shopScrollRect!.VerticalNormalizedPosition : target;
        float duration = Math.Abs(target - start), timer = 0f;
        while (true)
        {
            if (timer >= duration)
            {
                shopNotification = false;
                yield break;
            }
            timer += Time.FixedDeltaTime;
            if (_shopScrollRect.Alive()) _shopScrollRect!.VerticalNormalizedPosition = start + (target - start) * Math.Min(timer / duration, 1f);
            yield return Wait.FixedStep;
        }
    }
}
