/*
 * Splits one "&"-separated line into a popup row's icon tag, stat name and value, and colours the
 * value by its sign. Parts missing after the icon show as empty text.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Progression;

/// <summary>One row of the skill screen's detailed popup: icon, stat name and value.</summary>
public sealed class AbilityStatHolder : Behaviour
{
    private static readonly Color NotPositive = new(1f, 80f / 255f, 0f);

    public GameObject? statPanelOne, statPanelTwo, statPanelThree;
    public Text? statIconText, statNameText, statChangeText;

    /// <summary>Shows a row line "icon&amp;name&amp;value[&amp;unit]".</summary>
    public void InitializeStatHolder(string line)
    {
        Log.Info("Initializing ability stat description with " + line);
        string[] parts = line.Split('&');
        if (statIconText.Alive()) statIconText.Value = "<sprite=" + parts[0] + ">";
        statNameText?.SetPlainText(parts.ElementAtOrDefault(1) ?? "");
        string value = parts.ElementAtOrDefault(2) ?? "";
        if (statChangeText.Alive())
        {
            // Parsed before the unit is joined, since "5%" would not parse as a number; the
            // invariant culture reads "0.5" alike in every locale. Zero, negative, empty or
            // non-numeric values take NotPositive.
            bool positive = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0f;
            statChangeText.Color = positive ? Color.Green : NotPositive;
            statChangeText.SetPlainText(parts.Length > 3 ? value + parts[3] : value);
        }
    }
}
