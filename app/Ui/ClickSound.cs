using Engine.Kit;
using Engine.Scenes;

/// <summary>The kit's click sound of a button, as a component so that the button's wiring can be stored.</summary>
public class ClickSound : Behaviour
{
    public void Play() => SoundKit.Of(Host).PlayClick();
}
