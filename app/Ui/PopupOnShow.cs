using Engine.Kit;
using Engine.Scenes;

/// <summary>
/// Lets a popup built as a dimmed backdrop with a card animate: showing the backdrop opens the card, and
/// <see cref="Hide"/> closes the card first and the backdrop after it.
/// </summary>
public class PopupOnShow : Behaviour
{
    public Popup? card;

    protected override void OnEnabled()
    {
        if (card != null)
        {
            card.Open();
        }
    }

    public void Hide()
    {
        if (card != null && card.IsOpen && card.Owner.ActiveInHierarchy)
        {
            card.Close();
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
