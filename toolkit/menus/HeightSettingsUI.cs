/*
 * Works on the HeightDifference of the manager's current visitor, looked up at each call and not
 * kept. AddHeight changes it and then refreshes the label; without a visitor both do nothing.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;

/// <summary>Shows the visitor's eye height and changes it by the amounts its buttons pass.</summary>
public class HeightSettingsUI : Behaviour
{
    public Label? heightIndicator;

    protected override void OnStart() => RefreshIndicator();

    public void AddHeight(float amount)
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (visitor == null)
        {
            return;
        }

        visitor.HeightDifference = visitor.HeightDifference + amount;
        RefreshIndicator();
    }

    public void RefreshIndicator()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        if (heightIndicator == null || visitor == null)
        {
            return;
        }

        // Two decimals with a point in every culture: -0.1 shows as "-0.10m".
        heightIndicator.Text = visitor.HeightDifference.ToString("F2", CultureInfo.InvariantCulture) + "m";
    }
}
