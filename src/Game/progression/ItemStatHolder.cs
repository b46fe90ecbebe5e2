using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Progression;

/// <summary>One line of an item's stat description: icon, stat name and value.</summary>
public sealed class ItemStatHolder : Behaviour
{
    public GameObject? statPanelOne, statPanelTwo, statPanelThree;
    public Text? statIconText, statNameText, statChangeText;

    /// <summary>Shows a line "icon,name,value" (a fourth field is a value written with a comma: "0." joins them).</summary>
    public void InitializeStatHolder(string itemStatDescriptionLine)
    {
        string[] f = itemStatDescriptionLine.Split(',');
        string icon = f.ElementAtOrDefault(0) ?? "";
        var sheet = statIconText?.Sheet ?? SpriteSheet.Default;
        if (statIconText.Alive()) statIconText.Value = sheet.HasSprite(icon) ? "<sprite name=\"" + icon + "\">" : "";
        if (statNameText.Alive()) statNameText.Value = f.ElementAtOrDefault(1) ?? "";
        statChangeText?.SetPlainText(ChangeText(f));
    }

    /// <summary>The value field of a split stat line, repairing a comma decimal separator.</summary>
    public static string ChangeText(string[] fields) =>
        fields.Length > 3 ? fields[2] + "0." + fields[3] : fields.ElementAtOrDefault(2) ?? "";
}
